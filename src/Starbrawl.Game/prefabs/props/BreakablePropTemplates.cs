using System.Numerics;
using Starbrawl.Engine;
using Radive2v.AI;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Prefabs;

/// <summary>The map objects that can be shot to pieces: boxes, barrels and the practice stake.</summary>
public static class BreakablePropTemplates
{
    public const string CargoPath = MapManager.MapObjectPathPrefix + nameof(Cargo);
    public const string ExplosivesPath = MapManager.MapObjectPathPrefix + nameof(Explosives);
    public const string PracticeStakePath = MapManager.MapObjectPathPrefix + nameof(PracticeStake);

    /// <summary>The hit box and bar sit over the picture's middle; the pictures stand on their foot.</summary>
    public static readonly Vector2 HitCenter = new(0f, 0.45f);

    public static void Register()
    {
        Templates.Register(CargoPath, BuildCargo);
        Templates.Register(ExplosivesPath, BuildExplosives);
        Templates.Register(PracticeStakePath, BuildPracticeStake);
    }

    // The picture shown is the box's key's, once the map has set it; a plain box until then.
    public static Entity BuildCargo() => PropBuilder.Build<Cargo>(Parts(nameof(Cargo), Cargo.Box));

    public static Entity BuildExplosives() => PropBuilder.Build<Explosives>(Parts(nameof(Explosives), "explosives"));

    /// <summary>The stake carries a computer player's controller that no actor ever sets up, so it stands still.</summary>
    public static Entity BuildPracticeStake()
    {
        var root = PropBuilder.Build<PracticeStake>(Parts(nameof(PracticeStake), "practice_stake"));
        root.AddComponent<AIInput>();
        return root;
    }

    private static PropParts Parts(string name, string sprite) => new()
    {
        name = name,
        sprite = sprite,
        center = HitCenter,
    };
}
