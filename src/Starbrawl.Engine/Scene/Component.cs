namespace Starbrawl.Engine;

/// <summary>
/// Behaviour attached to an entity. Execution order, as the engine calls it:
/// Awake (when the entity first is active in hierarchy; inside AddComponent on an active entity),
/// OnEnable, then Start once before the first FixedUpdate or Update; every frame FixedUpdate (0 or
/// more times, 0.02 s steps), Update, LateUpdate; OnDisable when disabled or deactivated; at destroy
/// OnDisable then OnDestroy. Within one batch every Awake runs before any OnEnable. An exception
/// escaping a callback is logged with its entity and the frame goes on.
/// </summary>
public abstract partial class Component : SceneObject
{
    private bool _enabled = true;

    public Entity Entity { get; private set; } = null!;

    public Transform Transform => Entity.Transform;

    public string Name
    {
        get => Entity.Name;
        set => Entity.Name = value;
    }

    public string Tag
    {
        get => Entity.Tag;
        set => Entity.Tag = value;
    }

    /// <summary>A disabled component gets no per-frame callbacks and keeps its state.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            if (IsDestroyed)
            {
                _enabled = value;
                return;
            }
            EngineLoop.Require().World.SetEnabled(this, value);
        }
    }

    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && Entity.ActiveInHierarchy;

    internal override bool IsAliveCore => !IsDestroyed && !Entity.IsDestroyed;

    // Lifecycle state the engine keeps.
    internal bool Awoken;
    internal bool Started;
    internal bool Live;
    internal bool StartQueued;
    internal long AwakeSequence;
    internal ComponentTraits Traits = null!;

    internal bool EnabledFlag
    {
        get => _enabled;
        set => _enabled = value;
    }

    internal void Bind(Entity entity)
    {
        Entity = entity;
        Traits = ComponentTraits.Of(GetType());
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Engine components copy settings kept outside public fields when their entity is cloned.</summary>
    internal virtual void CopySettings(Component source, CloneMap map) { }

    // Engine components keep their registrations here, so a subclass that forgets base calls cannot break them.
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }

    internal void RunAwake()
    {
        try { Awake(); }
        catch (Exception e) { Log.Exception(e, GetType().Name + ".Awake", Entity.Name); }
    }

    internal void RunOnEnable()
    {
        EngineEnable();
        try { OnEnable(); }
        catch (Exception e) { Log.Exception(e, GetType().Name + ".OnEnable", Entity.Name); }
    }

    internal void RunStart()
    {
        try { Start(); }
        catch (Exception e) { Log.Exception(e, GetType().Name + ".Start", Entity.Name); }
    }

    internal void RunFixedUpdate()
    {
        try { FixedUpdate(); }
        catch (Exception e) { Log.Exception(e, GetType().Name + ".FixedUpdate", Entity.Name); }
    }

    internal void RunUpdate()
    {
        try { Update(); }
        catch (Exception e) { Log.Exception(e, GetType().Name + ".Update", Entity.Name); }
    }

    internal void RunLateUpdate()
    {
        try { LateUpdate(); }
        catch (Exception e) { Log.Exception(e, GetType().Name + ".LateUpdate", Entity.Name); }
    }

    internal void RunOnDisable()
    {
        try { OnDisable(); }
        catch (Exception e) { Log.Exception(e, GetType().Name + ".OnDisable", Entity.Name); }
        EngineDisable();
    }

    internal void RunOnDestroy()
    {
        try { OnDestroy(); }
        catch (Exception e) { Log.Exception(e, GetType().Name + ".OnDestroy", Entity.Name); }
        EngineDestroy();
    }

    internal void RunNotice(Action<Component> notice, string callback)
    {
        try { notice(this); }
        catch (Exception e) { Log.Exception(e, GetType().Name + "." + callback, Entity.Name); }
    }

    // Shortcuts to the entity.
    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Entity.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string tag) => Entity.CompareTag(tag);
    public void SendMessage(string method, object? argument = null, bool requireReceiver = false) => Entity.SendMessage(method, argument, requireReceiver);
    public void SendMessage<T>(string method, T argument, bool requireReceiver = false) => Entity.SendMessage(method, argument, requireReceiver);
    public void SendMessageUpwards(string method, object? argument = null, bool requireReceiver = false) => Entity.SendMessageUpwards(method, argument, requireReceiver);
    public void BroadcastMessage(string method, object? argument = null, bool requireReceiver = false) => Entity.BroadcastMessage(method, argument, requireReceiver);

    public override string ToString() => (Entity?.Name ?? "?") + " (" + GetType().Name + ")";
}
