/*
 * Holds destroy requests until their due time, then tears down entities or single components.
 * RequestDestroy only records a target; ProcessDestroys takes what is due and passes it to
 * DestroyNow, which picks the subtree or the component teardown. Both teardowns run OnDisable
 * before OnDestroy and mark the target destroyed only after those callbacks. Destroying directly
 * leaves a queued entry in place, which the Alive check skips once it falls due.
 */
namespace Starbrawl.Engine;

internal sealed partial class World
{
    private readonly List<(SceneObject Target, double Due)> _destroys = new();
    private readonly List<SceneObject> _dueNow = new();

    public void RequestDestroy(SceneObject target, float seconds)
    {
        if (target is Transform)
        {
            Log.Error("a transform cannot be destroyed on its own; destroy its entity");
            return;
        }
        var delay = Durations.Read(seconds);
        var due = Time.GameTimeExact + delay;
        // One entry per target, and the earlier time wins: with one due at 2, a request for 5
        // changes nothing, while one for 1 replaces it.
        for (var i = 0; i < _destroys.Count; i++)
        {
            if (_destroys[i].Target != target) continue;
            if (due < _destroys[i].Due) _destroys[i] = (target, due);
            if (delay <= 0) target.IsDestroyPending = true;
            return;
        }
        _destroys.Add((target, due));
        if (delay <= 0) target.IsDestroyPending = true;
    }

    /// <summary>Carries out every destroy that is due; destroys requested meanwhile join the pass.</summary>
    public void ProcessDestroys()
    {
        while (true)
        {
            _dueNow.Clear();
            var now = Time.GameTimeExact;
            // Walking backwards keeps RemoveAt from shifting entries not yet visited; the Reverse
            // below restores list order.
            for (var i = _destroys.Count - 1; i >= 0; i--)
            {
                if (!Durations.Reached(now, _destroys[i].Due)) continue;
                _dueNow.Add(_destroys[i].Target);
                _destroys.RemoveAt(i);
            }
            if (_dueNow.Count == 0) return;
            _dueNow.Reverse();
            // An earlier target's teardown may already have destroyed this one, as when a parent
            // and its child are both due.
            foreach (var target in _dueNow.ToArray())
                if (SceneObject.Alive(target)) DestroyNow(target);
        }
    }

    public void DestroyNow(SceneObject target)
    {
        switch (target)
        {
            case Entity e:
                DestroyEntities(new[] { e }, detach: true);
                break;
            case Transform:
                Log.Error("a transform cannot be destroyed on its own; destroy its entity");
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyComponent(Component c)
    {
        c.IsDestroyPending = true;
        if (c.Live) Disable(c);
        c.CancelAllScheduled();
        if (c.Awoken) c.RunOnDestroy();
        c.IsDestroyed = true;
        c.IsDestroyPending = false;
        // OnDestroy may have enabled the component again through SetEnabled, so the live flag and
        // phase lists are cleared once more.
        c.Live = false;
        RemoveFromPhases(c);
        c.Entity.ComponentList.Remove(c);
    }

    /// <summary>
    /// OnDisable for every live component of the subtrees (pre-order), then OnDestroy for every awoken
    /// one; then everything is marked destroyed and detached.
    /// </summary>
    public void DestroyEntities(IReadOnlyList<Entity> roots, bool detach)
    {
        var all = RentList();
        var entities = new List<Entity>();
        foreach (var r in roots) CollectSubtree(r, entities, all);
        // The whole subtree is flagged before any callback runs: BeingDestroyed stops SetActive
        // and SetEnabled from bringing parts of it back.
        foreach (var e in entities)
        {
            e.IsDestroyPending = true;
            e.BeingDestroyed = true;
        }
        foreach (var e in entities)
        {
            e.ActiveInHierarchy = false;
            foreach (var c in e.ComponentList) c.StopAllRoutines();
        }
        foreach (var c in all)
            if (c.Live) Disable(c);
        foreach (var c in all)
        {
            c.CancelInvoke();
            // A callback may have destroyed a component of this list already; the check keeps its
            // OnDestroy from running twice.
            if (c.Awoken && !c.IsDestroyed) c.RunOnDestroy();
        }
        foreach (var c in all)
        {
            c.IsDestroyed = true;
            c.Live = false;
            RemoveFromPhases(c);
        }
        foreach (var e in entities)
        {
            e.IsDestroyed = true;
            e.IsDestroyPending = false;
        }
        // Children that the pass's own callbacks made under a dying entity die with it.
        List<Entity>? late = null;
        foreach (var e in entities)
            foreach (var child in e.Transform.ChildList)
                if (!child.Entity.IsDestroyed) (late ??= new List<Entity>()).Add(child.Entity);
        // No detach here: these children stay linked to their dead parents and leave the scene
        // with them.
        if (late is not null) DestroyEntities(late, detach: false);
        if (detach)
        {
            // Only the roots are unlinked; entities below them keep their parent links.
            foreach (var r in roots)
            {
                if (r.Transform.Parent is null) RemoveRoot(r);
                else r.Transform.DetachFromParent();
            }
        }
        ReturnList(all);
    }

    /// <summary>
    /// Lists parents before children, which sets the callback order, and skips whatever lies below
    /// a destroyed entity.
    /// </summary>
    private static void CollectSubtree(Entity e, List<Entity> entities, List<Component> components)
    {
        if (e.IsDestroyed) return;
        entities.Add(e);
        foreach (var c in e.ComponentList)
            if (!c.IsDestroyed) components.Add(c);
        foreach (var child in e.Transform.ChildList) CollectSubtree(child.Entity, entities, components);
    }
}
