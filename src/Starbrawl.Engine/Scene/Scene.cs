namespace Starbrawl.Engine;

/// <summary>A loaded scene: a name, a build index and its root entities in creation order.</summary>
public sealed class Scene
{
    internal readonly List<Entity> RootList = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Place in the registered scene list; −1 for the engine's own sets.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<Entity> Roots => RootList;

    internal int RootIndexOf(Entity e) => RootList.IndexOf(e);

    internal void MoveRoot(Entity e, int index)
    {
        if (!RootList.Remove(e)) return;
        RootList.Insert(Math.Clamp(index, 0, RootList.Count), e);
    }

    public override string ToString() => Name;
}
