using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>The match's object id registry as battle code needs it; the object manager above provides it.</summary>
public interface IObjectIds
{
    /// <summary>Registers the object and returns its id; -1 for no object.</summary>
    int GetOID(Entity? obj);

    /// <summary>Forgets the object's id.</summary>
    void RemoveOID(Entity? obj);
}
