/*
 * Registers and builds the three sizes of energy mineral. The public builders differ only in name,
 * type index, picture and radius, and all pass through the private Build. That one has PropBuilder
 * make the common prop tree, then adds a shadow and two particle systems and stores them in the
 * EnergyMine component's fields.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Prefabs;

/// <summary>The three energy minerals: a still prop with its chips, its burst and a ground shadow.</summary>
public static class MineralTemplates
{
    public const string SmallName = "MineralSmall";
    public const string MiddleName = "MineralMiddle";
    public const string BigName = "MineralBig";
    public const string SmallPath = MapManager.MapObjectPathPrefix + SmallName;
    public const string MiddlePath = MapManager.MapObjectPathPrefix + MiddleName;
    public const string BigPath = MapManager.MapObjectPathPrefix + BigName;
    public const string PieceChild = "PieceParticle";
    public const string BreakChild = "BreakParticle";
    public const string ShadowChild = "Shadow";
    public const string PieceSprite = "mineral_piece";
    public const string ShadowSprite = "shadow";

    public static void Register()
    {
        Templates.Register(SmallPath, BuildSmall);
        Templates.Register(MiddlePath, BuildMiddle);
        Templates.Register(BigPath, BuildBig);
    }

    public static Entity BuildSmall() => Build(SmallName, 0, "mineral_small", 0.5f);

    public static Entity BuildMiddle() => Build(MiddleName, 1, "mineral_middle", 0.7f);

    public static Entity BuildBig() => Build(BigName, 2, "mineral_big", 1f);

    /// <summary>
    /// Sizes all follow from the radius: the middle mineral's 0.7 gives a body of 0.7, a hit circle
    /// of 0.8 and a centre 0.63 above the root. The type picks the base hit points.
    /// </summary>
    private static Entity Build(string name, int type, string sprite, float radius)
    {
        var parts = new PropParts
        {
            name = name,
            sprite = sprite,
            mhp = EnergyMine.BaseHp(type),
            bodyType = RigidbodyType2D.Static,
            bodyRadius = radius,
            hitRadius = radius + 0.1f,
            center = new Vector2(0f, radius * 0.9f),
        };
        // The type goes in through setup, so it is set before the component initialises;
        // PropBuilder has assigned mhp just before, worked out from the same type.
        var root = PropBuilder.Build<EnergyMine>(parts, setup: m => m.type = type);
        var mine = root.GetComponent<EnergyMine>()!;
        var atlas = Assets.Load<SpriteAtlas>(PropBuilder.ObjectsAtlasPath);

        // The shadow hangs on the root, not on the skin, and sorts one step below the prop's
        // picture so that it is drawn under it.
        var shadow = Entity.Create(ShadowChild, root.Transform);
        shadow.Layer = GameLayers.Object;
        mine.shadow = shadow.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = atlas?.GetSprite(ShadowSprite);
            r.SortingOrder = Prop.SortingOrder - 1;
        });
        // Both systems throw the same chip picture and differ in count: 6 for the piece burst, 20
        // for the break burst.
        mine.pieceParticle = Particles(root, PieceChild, atlas?.GetSprite(PieceSprite), 6);
        mine.breakParticle = Particles(root, BreakChild, atlas?.GetSprite(PieceSprite), 20);
        return root;
    }

    // A one-shot burst of chips, still until the mineral plays it.
    private static ParticleSystem Particles(Entity root, string name, Sprite? sprite, int count)
    {
        var e = Entity.Create(name, root.Transform);
        e.Layer = GameLayers.Object;
        return e.AddComponent<ParticleSystem>(p =>
        {
            // With no play on awake, no loop and a rate of zero, the burst at time 0 is the sole
            // source of chips, so each play gives exactly the count passed in.
            p.PlayOnAwake = false;
            p.Loop = false;
            p.Duration = 0.3f;
            p.RateOverTime = 0f;
            p.Bursts.Add(new ParticleBurst(0f, count));
            p.Sprite = sprite;
        });
    }
}
