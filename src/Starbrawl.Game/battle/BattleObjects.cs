using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>The running loop's object id registry for battle code, which sits below the manager that keeps it.</summary>
public static class BattleObjects
{
    private static readonly LoopLocal<IObjectIds?> _ids = new();

    public static IObjectIds? Ids { get => _ids.Value; set => _ids.Value = value; }

    /// <summary>
    /// The object's id from the registry. Without one (a bare scene) the object's own id, which is what the
    /// registry would give, only not findable again; -1 for no object.
    /// </summary>
    public static int GetOID(Entity? obj)
    {
        if (Ids is { } ids) return ids.GetOID(obj);
        return SceneObject.Alive(obj) ? obj!.Id : -1;
    }

    public static void RemoveOID(Entity? obj) => Ids?.RemoveOID(obj);
}
