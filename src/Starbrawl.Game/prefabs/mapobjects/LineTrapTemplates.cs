/*
 * Builds four traps for maps: thorns, conveyor belts, saws on a track and laser pairs. Register
 * ties each map path to its builder; a builder makes a root on the object layer, adds pictured
 * children through Picture, and attaches the trap's component last. The belt and the saw track
 * share Line, which adds the two end markers and the component that joins them to a sprite, while
 * the laser makes its own ends. The atlas and the two animator controllers are made on first use
 * and kept for each engine loop, so traps of one kind share a controller.
 */
using System.Globalization;
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The line traps maps place: spikes, belts, saws on their tracks and lasers between two posts, drawn
/// from the "objects" atlas. A line's ends are the "start" and "end" children; the map sets them.
/// </summary>
public static class LineTrapTemplates
{
    public const string AtlasPath = "sprites/objects/objects";
    public const string ThornPath = MapManager.MapObjectPathPrefix + nameof(Thorn);
    public const string ConveyorPath = MapManager.MapObjectPathPrefix + nameof(Conveyor);
    public const string GearPathPath = MapManager.MapObjectPathPrefix + nameof(GearPath);
    public const string LaserPairPath = MapManager.MapObjectPathPrefix + nameof(LaserPair);
    public const string StartChild = "start";
    public const string EndChild = "end";
    public const string SkinChild = "skin";
    public const string GearChild = "gear";
    public const string BeamChild = "beam";

    /// <summary>Belt frames a second at speed 1: the belt's speed parameter sets the pace.</summary>
    private const float BeltFramesPerSecond = 1f;
    private const float ThornFramesPerSecond = 6f;
    private const float BeltWidth = 1f;
    private const float GearRadius = 0.45f;
    private const float BeamWidth = 0.3f;

    private static readonly LoopLocal<SpriteAtlas?> _atlas = new();
    /// <summary>
    /// One controller serves all thorns built in the loop, so a change to it after building would
    /// reach each of them. Speed and display are parameters for that reason, rather than being
    /// built into the clips.
    /// </summary>
    private static readonly LoopLocal<AnimatorController?> _thornController = new();
    private static readonly LoopLocal<AnimatorController?> _beltController = new();

    public static void Register()
    {
        Templates.Register(ThornPath, BuildThorn);
        Templates.Register(ConveyorPath, BuildConveyor);
        Templates.Register(GearPathPath, BuildGearPath);
        Templates.Register(LaserPairPath, BuildLaserPair);
    }

    public static Entity BuildThorn()
    {
        var root = Root(nameof(Thorn));
        root.AddComponent<BoxCollider2D>(b =>
        {
            b.Size = Vector2.One;
            b.IsTrigger = true;
        });
        var skin = Entity.Create(SkinChild, root.Transform);
        // The first thorn frame is also the last frame of the "down" clip, so the trap looks
        // lowered from the start.
        Picture(skin, "thorn0");
        skin.AddComponent<Animator>().Controller = ThornController();
        root.AddComponent<Thorn>();
        return root;
    }

    public static Entity BuildConveyor()
    {
        var root = Root(nameof(Conveyor));
        root.AddComponent<BoxCollider2D>(b =>
        {
            b.Size = Vector2.One;
            b.IsTrigger = true;
        });
        var belt = Entity.Create(SkinChild, root.Transform);
        var renderer = Picture(belt, "conveyor0");
        // Tiled, so a longer belt repeats its picture instead of stretching it; the track and the
        // beam are sliced.
        renderer.DrawMode = SpriteDrawMode.Tiled;
        renderer.Size = new Vector2(1f, BeltWidth);
        belt.AddComponent<Animator>().Controller = BeltController();
        // The line comes before the Conveyor component, so the end markers and the SpriteLine
        // exist when it is added.
        Line(root, renderer);
        root.AddComponent<Conveyor>();
        return root;
    }

    public static Entity BuildGearPath()
    {
        var root = Root(nameof(GearPath));
        var track = Entity.Create(SkinChild, root.Transform);
        var renderer = Picture(track, "gear_path");
        renderer.DrawMode = SpriteDrawMode.Sliced;
        // The track keeps the height of its own picture, and 0.24 stands in when the sprite is
        // missing. The width of 1 is only a starting length.
        renderer.Size = new Vector2(1f, renderer.Sprite?.WorldSize.Y ?? 0.24f);
        Line(root, renderer);
        var gear = Entity.Create(GearChild, root.Transform);
        gear.Layer = GameLayers.Object;
        // One above the order Picture sets, so the blade is drawn over its track.
        Picture(gear, "gear").SortingOrder = Prop.SortingOrder + 1;
        // Kinematic, so the blade is moved by its track and is not itself pushed.
        gear.AddComponent<Rigidbody2D>(b => b.BodyType = RigidbodyType2D.Kinematic);
        gear.AddComponent<CircleCollider2D>(c => c.Radius = GearRadius);
        gear.AddComponent<Gear>();
        // The track component sits on the root and holds the blade's transform, so the blade moves
        // as a child without carrying the track with it.
        root.AddComponent<GearPath>(p => p.gear = gear.Transform);
        return root;
    }

    public static Entity BuildLaserPair()
    {
        var root = Root(nameof(LaserPair));
        // The ends are made here and not through Line because each shows an emitter, and LaserPair
        // takes the ends and the beam directly, with no SpriteLine.
        var start = Entity.Create(StartChild, root.Transform);
        // The emitters are one order above the beam, so they cover its ends.
        Picture(start, "laser_emitter").SortingOrder = Prop.SortingOrder + 1;
        var end = Entity.Create(EndChild, root.Transform);
        Picture(end, "laser_emitter").SortingOrder = Prop.SortingOrder + 1;
        var beam = Entity.Create(BeamChild, root.Transform);
        var renderer = Picture(beam, "electric_beam");
        renderer.DrawMode = SpriteDrawMode.Sliced;
        renderer.Size = new Vector2(1f, BeamWidth);
        renderer.Color = Color.White;
        root.AddComponent<LaserPair>(l =>
        {
            l.laserStart = start.Transform;
            l.laserEnd = end.Transform;
            l.laserSprite = renderer;
        });
        return root;
    }

    private static Entity Root(string name)
    {
        var root = Entity.Create(name);
        root.Layer = GameLayers.Object;
        return root;
    }

    private static SpriteRenderer Picture(Entity entity, string spriteName)
    {
        var renderer = entity.AddComponent<SpriteRenderer>();
        renderer.Sprite = Atlas()?.GetSprite(spriteName);
        renderer.SortingOrder = Prop.SortingOrder;
        // A missing sprite is only logged. The renderer is still returned, so callers can set its
        // size and order without a check.
        if (renderer.Sprite is null) Log.Warning("line traps: no sprite " + spriteName + " in " + AtlasPath);
        return renderer;
    }

    private static void Line(Entity root, SpriteRenderer renderer)
    {
        // Both markers start at the root's own position, so the line has no length until they are
        // moved apart.
        var start = Entity.Create(StartChild, root.Transform);
        var end = Entity.Create(EndChild, root.Transform);
        root.AddComponent<SpriteLine>(l =>
        {
            l.start = start.Transform;
            l.end = end.Transform;
            l.sprite = renderer;
        });
    }

    /// <summary>
    /// A failed load is not remembered, so the next call asks for the atlas again.
    /// </summary>
    private static SpriteAtlas? Atlas() => _atlas.Value ??= Assets.Load<SpriteAtlas>(AtlasPath);

    /// <summary>
    /// Frame("thorn", 2) looks up "thorn2". A missing frame gives null without a warning, unlike
    /// Picture.
    /// </summary>
    private static Sprite? Frame(string prefix, int index) => Atlas()?.GetSprite(prefix + index.ToString(CultureInfo.InvariantCulture));

    private static AnimatorController ThornController()
    {
        // Later thorns get the stored controller; it is stored only at the end, once its states
        // and transitions are complete.
        if (_thornController.Value is { } made) return made;
        var c = new AnimatorController(nameof(Thorn));
        c.AddParameter(Thorn.SpeedParameter, AnimatorParameterType.Float, 1f);
        c.AddParameter(Thorn.DisplayParameter, AnimatorParameterType.Bool);
        // Three frames at 6 a second take half a second at speed 1. The clip runs 2, 1, 0 and "up"
        // runs 0, 1, 2, so each begins with the frame the other ends on and the change has no
        // jump.
        var down = c.AddState("down", AnimationClip.FromFrames("down", new[] { Frame("thorn", 2), Frame("thorn", 1), Frame("thorn", 0) }, ThornFramesPerSecond, loop: false));
        var up = c.AddState("up", AnimationClip.FromFrames("up", new[] { Frame("thorn", 0), Frame("thorn", 1), Frame("thorn", 2) }, ThornFramesPerSecond, loop: false));
        // Both directions follow the same speed parameter: at speed 2 rising and sinking each take
        // a quarter of a second.
        down.SpeedParameter = up.SpeedParameter = Thorn.SpeedParameter;
        // The display flag alone picks the direction: true leads from "down" to "up", false leads
        // back. Neither clip loops, so the thorns move once for each change.
        down.AddTransition("up").When(Thorn.DisplayParameter, AnimatorConditionMode.If);
        up.AddTransition("down").When(Thorn.DisplayParameter, AnimatorConditionMode.IfNot);
        return _thornController.Value = c;
    }

    private static AnimatorController BeltController()
    {
        if (_beltController.Value is { } made) return made;
        var c = new AnimatorController(nameof(Conveyor));
        c.AddParameter(Conveyor.SpeedParameter, AnimatorParameterType.Float, 1f);
        // Four frames at one a second make a cycle of 4 seconds at speed 1, or 1 second at speed
        // 4. The array length must match the numbered conveyor frames in the atlas.
        var frames = new Sprite?[4];
        for (var i = 0; i < frames.Length; i++) frames[i] = Frame("conveyor", i);
        c.AddState("run", AnimationClip.FromFrames("run", frames, BeltFramesPerSecond, loop: true)).SpeedParameter = Conveyor.SpeedParameter;
        return _beltController.Value = c;
    }
}
