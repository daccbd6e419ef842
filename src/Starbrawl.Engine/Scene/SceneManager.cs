namespace Starbrawl.Engine;

/// <summary>
/// Scenes by name and build index (their registration order). One scene is active at a time; loads
/// happen at the end of the frame; persistent entities survive them.
/// </summary>
public static class SceneManager
{
    private static World W => EngineLoop.Require().World;

    public static Scene ActiveScene => W.ActiveScene;

    /// <summary>Where a template's prototype lives, or entities before any scene was loaded.</summary>
    internal static Scene Limbo => W.Limbo;

    public static int SceneCountInBuildSettings => W.Definitions.Count;

    /// <summary>Raised after a scene was built and its first batch of Awake/OnEnable ran.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => W.SceneLoaded += value;
        remove => W.SceneLoaded -= value;
    }

    /// <summary>Registers a scene; its build index is the order of registration. <paramref name="preload"/> names assets to load first.</summary>
    public static void Register(string name, Action<Scene> build, params string[] preload) => W.Register(name, build, preload);

    public static bool Exists(string name) => W.Definition(name) is not null;

    public static void LoadScene(string name)
    {
        var def = W.Definition(name);
        if (def is null)
        {
            Log.Error("LoadScene: no scene named " + name);
            return;
        }
        W.RequestLoad(def);
    }

    public static void LoadScene(int buildIndex)
    {
        var def = W.Definition(buildIndex);
        if (def is null)
        {
            Log.Error("LoadScene: no scene with build index " + buildIndex);
            return;
        }
        W.RequestLoad(def);
    }

    /// <summary>Loads over frames; set <see cref="SceneLoadOperation.AllowActivation"/> false to hold the swap.</summary>
    public static SceneLoadOperation? LoadSceneAsync(string name)
    {
        var def = W.Definition(name);
        if (def is null)
        {
            Log.Error("LoadSceneAsync: no scene named " + name);
            return null;
        }
        return W.RequestLoadAsync(def);
    }

    /// <summary>Keeps the entity's root alive across scene loads.</summary>
    public static void MakePersistent(Entity entity)
    {
        if (!SceneObject.Alive(entity)) return;
        W.MakePersistent(entity);
    }

    /// <summary>Every component of type T in the loaded scenes and the persistent set: roots in creation order, each in pre-order.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        var buffer = new List<T>();
        foreach (var root in W.AllRoots())
        {
            root.GetComponentsInChildren(buffer, includeInactive);
            result.AddRange(buffer);
        }
        return result;
    }

    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in W.AllRoots())
        {
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>An active entity by name among every loaded scene's roots and their children; null when none.</summary>
    public static Entity? FindEntity(string name)
    {
        foreach (var root in W.AllRoots())
        {
            var found = Search(root, name);
            if (found is not null) return found;
        }
        return null;

        static Entity? Search(Entity e, string name)
        {
            if (!e.ActiveInHierarchy) return null;
            if (e.Name == name) return e;
            foreach (var child in e.Transform.ChildList)
            {
                var f = Search(child.Entity, name);
                if (f is not null) return f;
            }
            return null;
        }
    }

    /// <summary>Frees assets nothing uses; the asset cache decides, so this may do nothing.</summary>
    public static void UnloadUnusedAssets() { }
}
