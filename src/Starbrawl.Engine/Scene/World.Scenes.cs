namespace Starbrawl.Engine;

internal sealed partial class World
{
    private readonly List<SceneDefinition> _definitions = new();
    private SceneDefinition? _pendingLoad;
    private SceneLoadOperation? _pendingAsync;

    public event Action<Scene>? SceneLoaded;

    public IReadOnlyList<SceneDefinition> Definitions => _definitions;

    public void Register(string name, Action<Scene> build, IReadOnlyList<string> preload)
    {
        var existing = _definitions.FindIndex(d => d.Name == name);
        if (existing >= 0)
        {
            _definitions[existing] = new SceneDefinition(name, existing, build, preload);
            return;
        }
        _definitions.Add(new SceneDefinition(name, _definitions.Count, build, preload));
    }

    public SceneDefinition? Definition(string name) => _definitions.Find(d => d.Name == name);

    public SceneDefinition? Definition(int index) => index >= 0 && index < _definitions.Count ? _definitions[index] : null;

    /// <summary>A load carried out at the end of the frame; the later of two requests wins and a pending async load is abandoned.</summary>
    public void RequestLoad(SceneDefinition definition)
    {
        _pendingLoad = definition;
        if (_pendingAsync is not null)
        {
            _pendingAsync.Abandoned = true;
            _pendingAsync = null;
        }
    }

    public SceneLoadOperation RequestLoadAsync(SceneDefinition definition)
    {
        if (_pendingAsync is not null) _pendingAsync.Abandoned = true;
        _pendingAsync = new SceneLoadOperation(definition);
        return _pendingAsync;
    }

    /// <summary>End of frame: a requested load, or an async load's next asset and, once allowed, its swap.</summary>
    public void ProcessSceneRequests()
    {
        if (_pendingLoad is not null)
        {
            var def = _pendingLoad;
            _pendingLoad = null;
            foreach (var path in def.Preload) Assets.Load<object>(path);
            SwapTo(def);
            return;
        }
        var op = _pendingAsync;
        if (op is null) return;
        var total = op.Definition.Preload.Count;
        if (op.Loaded < total)
        {
            Assets.Load<object>(op.Definition.Preload[op.Loaded]);
            op.Loaded++;
        }
        op.Progress = total == 0 ? 0.9f : 0.9f * op.Loaded / total;
        if (op.Loaded < total || !op.AllowActivation) return;
        _pendingAsync = null;
        SwapTo(op.Definition);
        op.Progress = 1f;
        op.IsDone = true;
    }

    private void SwapTo(SceneDefinition def)
    {
        var survivors = UnloadActive();
        var scene = new Scene(def.Name, def.BuildIndex) { IsLoaded = true };
        ActiveScene = scene;
        // Entities that the old scene's OnDisable/OnDestroy callbacks made belong to the scene that follows.
        foreach (var e in survivors) AddRoot(scene, e);
        Log.Info("scene " + def.Name + " loaded");
        BuildScene(scene, def.Build);
        try
        {
            SceneLoaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, "SceneLoaded", def.Name);
        }
    }

    /// <summary>Builds with callbacks held, then runs one batch over every root.</summary>
    public void BuildScene(Scene scene, Action<Scene> build)
    {
        HoldCallbacks(scene);
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, "scene build", scene.Name);
        }
        finally
        {
            ReleaseCallbacks();
        }
        ActivateBatch(null, scene.RootList.ToArray());
    }

    /// <summary>
    /// OnDisable for everything in the scene before any OnDestroy; routines and delayed calls end. Returns
    /// the roots that the teardown's own callbacks created meanwhile, which outlive it.
    /// </summary>
    private List<Entity> UnloadActive()
    {
        var old = ActiveScene;
        var roots = old.RootList.ToArray();
        if (old != Limbo && Limbo.RootList.Count > 0) roots = roots.Concat(Limbo.RootList).ToArray();
        DestroyEntities(roots, detach: false);
        var survivors = new List<Entity>();
        foreach (var e in old.RootList)
            if (!e.IsDestroyed) survivors.Add(e);
        if (old != Limbo)
            foreach (var e in Limbo.RootList)
                if (!e.IsDestroyed) survivors.Add(e);
        old.RootList.Clear();
        Limbo.RootList.Clear();
        foreach (var e in survivors) e.RootScene = null;
        old.IsLoaded = false;
        // Destroys still queued for objects of the old scene are moot.
        _destroys.RemoveAll(d => !SceneObject.Alive(d.Target));
        return survivors;
    }

    /// <summary>Quit: every scene and the persistent set torn down, disables before destroys.</summary>
    public void TearDownAll()
    {
        var roots = AllRoots().ToArray();
        DestroyEntities(roots, detach: false);
        ActiveScene.RootList.Clear();
        Limbo.RootList.Clear();
        Persistent.RootList.Clear();
        _destroys.Clear();
        Scheduler.Clear();
    }
}
