namespace Starbrawl.Engine;

internal sealed partial class World
{
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly Stack<List<Component>> _spareLists = new();

    public bool CallbacksHeld => _holdDepth > 0;

    public void OnComponentAdded(Component c)
    {
        if (_holdDepth > 0 || !c.Entity.ActiveInHierarchy) return;
        Awaken(c);
        if (c.EnabledFlag && c.Entity.ActiveInHierarchy && SceneObject.Alive(c)) Enable(c);
    }

    public void SetActive(Entity entity, bool value)
    {
        if (entity.ActiveSelf == value) return;
        var parent = entity.Transform.Parent;
        var parentActive = parent is null ? entity.Scene != Holding : parent.Entity.ActiveInHierarchy;
        var wasActive = entity.ActiveInHierarchy;
        entity.ActiveSelf = value;
        // A destroy being carried out is not undone by its own OnDisable callbacks.
        if (entity.BeingDestroyed) return;
        var nowActive = value && parentActive;
        if (wasActive == nowActive) return;
        RefreshHierarchyFlags(entity, parentActive);
        if (_holdDepth > 0) return;
        if (nowActive) ActivateBatch(entity);
        else DeactivatePass(entity);
    }

    /// <summary>
    /// A live component switched off is disabled now, also while its entity's deactivation is still
    /// running (it would get OnDisable from that pass anyway, and a re-activation must not find it live).
    /// </summary>
    public void SetEnabled(Component c, bool value)
    {
        c.EnabledFlag = value;
        if (!value)
        {
            if (c.Live) Disable(c);
            return;
        }
        if (_holdDepth > 0 || !c.Awoken || c.Live || !c.Entity.ActiveInHierarchy || c.Entity.BeingDestroyed) return;
        Enable(c);
    }

    /// <summary>
    /// One batch: every Awake of the subtrees (pre-order, components in add order, by execution order),
    /// then every OnEnable. Each call re-checks that its entity is still active and the component alive.
    /// </summary>
    public void ActivateBatch(Entity root) => ActivateBatch(root, null);

    public void ActivateBatch(Entity? single, IReadOnlyList<Entity>? roots)
    {
        var batch = RentList();
        if (single is not null) CollectActive(single, batch);
        if (roots is not null)
            foreach (var r in roots) CollectActive(r, batch);
        // Stable sort by execution order keeps pre-order within one order.
        StableSortByOrder(batch);
        foreach (var c in batch)
            if (!c.Awoken && SceneObject.Alive(c) && c.Entity.ActiveInHierarchy) Awaken(c);
        foreach (var c in batch)
            if (c.Awoken && !c.Live && c.EnabledFlag && SceneObject.Alive(c) && c.Entity.ActiveInHierarchy) Enable(c);
        ReturnList(batch);
    }

    private static void CollectActive(Entity e, List<Component> into)
    {
        if (!e.ActiveInHierarchy || e.IsDestroyed) return;
        foreach (var c in e.ComponentList)
            if (!c.IsDestroyed && !c.Live) into.Add(c);
        var children = e.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) CollectActive(children[i].Entity, into);
    }

    private static void StableSortByOrder(List<Component> list)
    {
        var needed = false;
        foreach (var c in list)
            if (c.Traits.Order != 0) { needed = true; break; }
        if (!needed) return;
        var indexed = list.Select((c, i) => (c, i)).OrderBy(p => p.c.Traits.Order).ThenBy(p => p.i).Select(p => p.c).ToList();
        list.Clear();
        list.AddRange(indexed);
    }

    private void Awaken(Component c)
    {
        c.Awoken = true;
        c.AwakeSequence = ++_awakeSequence;
        c.RunAwake();
    }

    private void Enable(Component c)
    {
        c.Live = true;
        c.RunOnEnable();
        if (!c.Live || !SceneObject.Alive(c)) return;
        if (c.Started) AddToPhases(c);
        else if (!c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.Live = false;
        RemoveFromPhases(c);
        c.RunOnDisable();
    }

    /// <summary>
    /// An entity left the active hierarchy: OnDisable down the subtree (parent first); its routines end.
    /// A callback of the pass may activate part of the subtree again (that runs at once, as its own batch);
    /// the pass then leaves alone whatever is active again, so nothing ends disabled on an active entity.
    /// </summary>
    public void DeactivatePass(Entity root)
    {
        var list = RentList();
        CollectLive(root, list, stopRoutines: true);
        foreach (var c in list)
            if (c.Live && !c.Entity.ActiveInHierarchy) Disable(c);
        ReturnList(list);
    }

    private static void CollectLive(Entity e, List<Component> into, bool stopRoutines)
    {
        if (e.ActiveInHierarchy && !e.IsDestroyed) return; // still active (own flag set below a change)
        foreach (var c in e.ComponentList)
        {
            if (stopRoutines) c.StopAllRoutines();
            if (c.Live) into.Add(c);
        }
        foreach (var child in e.Transform.ChildList) CollectLive(child.Entity, into, stopRoutines);
    }

    private void AddToPhases(Component c)
    {
        var t = c.Traits;
        if (t.HasFixedUpdate) FixedUpdates.Add(c);
        if (t.HasUpdate) Updates.Add(c);
        if (t.HasLateUpdate) LateUpdates[(int)t.Group].Add(c);
    }

    private void RemoveFromPhases(Component c)
    {
        if (!c.Started) return;
        var t = c.Traits;
        if (t.HasFixedUpdate) FixedUpdates.Remove(c);
        if (t.HasUpdate) Updates.Remove(c);
        if (t.HasLateUpdate) LateUpdates[(int)t.Group].Remove(c);
    }

    /// <summary>Start for every component that became live since the last flush, repeated until none is left.</summary>
    public void FlushStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            _startBatch.Sort(PhaseList.Compare);
            foreach (var c in _startBatch)
            {
                c.StartQueued = false;
                if (c.Started || !c.Live || !SceneObject.Alive(c)) continue;
                c.Started = true;
                c.RunStart();
                if (c.Live && SceneObject.Alive(c)) AddToPhases(c);
            }
        }
        _startBatch.Clear();
    }

    private List<Component> RentList() => _spareLists.Count > 0 ? _spareLists.Pop() : new List<Component>(32);

    private void ReturnList(List<Component> list)
    {
        list.Clear();
        _spareLists.Push(list);
    }

    /// <summary>Calls a notice (focus, pause, quit) on every awoken component of every loaded scene.</summary>
    public void Notify(Action<Component> notice, string callback)
    {
        var list = RentList();
        foreach (var root in AllRoots()) CollectAwoken(root, list);
        foreach (var c in list)
            if (SceneObject.Alive(c)) c.RunNotice(notice, callback);
        ReturnList(list);
    }

    private static void CollectAwoken(Entity e, List<Component> into)
    {
        foreach (var c in e.ComponentList)
            if (c.Awoken && !c.IsDestroyed) into.Add(c);
        foreach (var child in e.Transform.ChildList) CollectAwoken(child.Entity, into);
    }
}
