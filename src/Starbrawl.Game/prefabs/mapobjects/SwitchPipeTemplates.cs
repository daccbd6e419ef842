/*
 * Builds the floor switch and the teleport pipe and registers both under their map paths. The
 * switch is a trigger box with a two-picture skin; the pipe is an animated door with a separate
 * caster zone around it. Both start from Root, and each lookup of a picture goes through Sprite,
 * which logs a name the atlas does not have. The atlas and the door's controller are made on first
 * use and kept for each engine loop, so the pipes share one controller.
 */
using System.Numerics;
using LumoUtils;
using Radive2v.AI;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The floor switch and the teleport pipe the maps place, drawn from the "objects" atlas. The switch's
/// trap and the pipe's partner come from the map.
/// </summary>
public static class SwitchPipeTemplates
{
    public const string AtlasPath = "sprites/objects/objects";
    public const string HandleButtonPath = MapManager.MapObjectPathPrefix + nameof(HandleButton);
    public const string PipelinePath = MapManager.MapObjectPathPrefix + nameof(Pipeline);
    public const string SkinChild = "skin";
    public const string CasterChild = "Caster";
    /// <summary>The door's state before anyone comes near: shut, without playing the closing frames.</summary>
    public const string IdleState = "idle";

    private const float SwitchSize = 0.8f;
    private const float ZoneRadius = 0.6f;
    private const float DoorFramesPerSecond = 10f;

    private static readonly LoopLocal<SpriteAtlas?> _atlas = new();
    /// <summary>
    /// Shared by the pipes of one loop, so a state or clip changed here changes for all of them.
    /// </summary>
    private static readonly LoopLocal<AnimatorController?> _doorController = new();

    public static void Register()
    {
        Templates.Register(HandleButtonPath, BuildHandleButton);
        Templates.Register(PipelinePath, BuildPipeline);
    }

    public static Entity BuildHandleButton()
    {
        var root = Root(nameof(HandleButton));
        root.AddComponent<BoxCollider2D>(b =>
        {
            b.Size = new Vector2(SwitchSize, SwitchSize);
            b.IsTrigger = true;
        });
        var skin = Entity.Create(SkinChild, root.Transform);
        Picture(skin, "switch_off");
        // The order is the switch's state: 0 is off and 1 is on. Picture has already looked up
        // "switch_off", so if it is missing the warning appears twice.
        skin.AddComponent<BhvSpriteIndex>(i => i.sprites = new[] { Sprite("switch_off"), Sprite("switch_on") });
        root.AddComponent<HandleButton>();
        return root;
    }

    public static Entity BuildPipeline()
    {
        var root = Root(nameof(Pipeline));
        var skin = Entity.Create(SkinChild, root.Transform);
        // The same picture as the idle clip, so the door looks shut with or without the animator
        // running.
        Picture(skin, "pipe_close");
        skin.AddComponent<Animator>().Controller = DoorController();
        // The zone is a child because it needs the caster layer while the root stays on the object
        // layer. It holds the pipe's only collider; the root has none.
        var zone = Entity.Create(CasterChild, root.Transform);
        zone.Layer = GameLayers.Caster;
        zone.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = ZoneRadius;
            c.IsTrigger = true;
        });
        // The tag comes from the AI input class, so both sides use one constant and cannot drift
        // apart.
        zone.AddComponent<Caster>(c => c.casterTag = AIInput.PipelineTag);
        root.AddComponent<Pipeline>();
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
        renderer.Sprite = Sprite(spriteName);
        renderer.SortingOrder = Prop.SortingOrder;
        return renderer;
    }

    private static Sprite? Sprite(string name)
    {
        // The warning sits here and not in Picture, so sprites fetched for the switch states and
        // door clips are reported as well.
        var sprite = Atlas()?.GetSprite(name);
        if (sprite is null) Log.Warning("switches and pipes: no sprite " + name + " in " + AtlasPath);
        return sprite;
    }

    /// <summary>
    /// Null is not kept, so a load that fails is tried again at the next lookup.
    /// </summary>
    private static SpriteAtlas? Atlas() => _atlas.Value ??= Assets.Load<SpriteAtlas>(AtlasPath);

    private static AnimatorController DoorController()
    {
        if (_doorController.Value is { } made) return made;
        // Each picture is fetched once and reused in the clips below, so a missing one is logged
        // once here and not for each clip.
        var shut = Sprite("pipe_close");
        var half = Sprite("pipe_half");
        var open = Sprite("pipe_open");
        var c = new AnimatorController(nameof(Pipeline));
        // A single frame that shows the shut door, so a pipe can rest closed without running the
        // closing clip.
        c.AddState(IdleState, AnimationClip.FromFrames(IdleState, new[] { shut }, DoorFramesPerSecond, loop: false));
        // Three frames at 10 a second take 0.3 seconds. Closing uses the same frames in reverse,
        // so it starts from the picture opening ends on.
        c.AddState(Pipeline.OpenState, AnimationClip.FromFrames(Pipeline.OpenState, new[] { shut, half, open }, DoorFramesPerSecond, loop: false));
        c.AddState(Pipeline.CloseState, AnimationClip.FromFrames(Pipeline.CloseState, new[] { open, half, shut }, DoorFramesPerSecond, loop: false));
        // The controller has no parameters or transitions, so the door changes only when code
        // plays a state by name; the names here must stay those that Pipeline declares.
        return _doorController.Value = c;
    }
}
