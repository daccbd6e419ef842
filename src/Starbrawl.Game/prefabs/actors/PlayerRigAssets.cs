/*
 * Turns the rig atlas and the clip file into the sprites, rest pose and animator states that the
 * rigs of a loop share. Load splits atlas sprite names into the library, has ReadClips parse the
 * JSON into poses in world units, takes the first idle pose as Rest, and lets BuildController turn
 * the poses into clips. PlayerRig.Build takes the result from Shared and creates the hierarchy
 * that the clips address by path, so names and offsets must agree between the two. Malformed clip
 * data falls back to zeros, defaults or states without a clip.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// What every player rig shares, read once per loop: the sprite library of the rig atlas (category =
/// part, label = skin) and the animation controller built from the clip file. A missing or broken file
/// logs one error naming it; the rig then runs without those pictures or poses.
/// </summary>
public sealed class PlayerRigAssets
{
    public const string AtlasPath = "sprites/rig/rig";
    public const string ClipsPath = "sprites/rig/clips";
    public const string DefaultLabel = "yellow";
    /// <summary>
    /// Seconds that both the enter and the exit clip last.
    /// </summary>
    public const float EnterTime = 0.3f;

    /// <summary>The parts in drawing order, back to front.</summary>
    public static readonly string[] Parts = { "left-hand", "left-foot", "backpack", "body", "right-foot", "helmet", "right-hand" };

    /// <summary>The state names every rig controller has, whatever the clip file holds.</summary>
    public static readonly string[] States = { "idle", "walk", "death", "attack", "enter", "exit", "fail", "default" };

    private static readonly LoopLocal<PlayerRigAssets?> _shared = new();

    private PlayerRigAssets(SpriteLibraryAsset library, AnimatorController controller, RigPose rest, Vector2 pivot)
    {
        Library = library;
        Controller = controller;
        Rest = rest;
        Pivot = pivot;
    }

    /// <summary>
    /// The first read in a loop loads the files. The result is kept even when a file was missing,
    /// so later reads in that loop do not try again.
    /// </summary>
    public static PlayerRigAssets Shared => _shared.Value ??= Load(AtlasPath, ClipsPath);

    public SpriteLibraryAsset Library { get; }

    public AnimatorController Controller { get; }

    /// <summary>The first idle pose, where a new rig's parts stand.</summary>
    public RigPose Rest { get; }

    /// <summary>The body's turning point (world units above the feet).</summary>
    public Vector2 Pivot { get; }

    /// <summary>The centre of the body in the rest pose: the body bone and the gun's pivot.</summary>
    public Vector2 BodyCenter => Rest.Part("body");

    public static bool IsHand(string part) => part is "left-hand" or "right-hand";

    public static PlayerRigAssets Load(string atlasPath, string clipsPath)
    {
        var library = new SpriteLibraryAsset("rig");
        var atlas = AtlasFile.Load(atlasPath);
        if (atlas is not null)
        {
            foreach (var sprite in atlas.Sprites)
            {
                // The first slash parts category from label: "body/yellow" gives "body" and
                // "yellow". A name with no slash, or with nothing before it, is left out of the
                // library.
                var slash = sprite.Name.IndexOf('/');
                if (slash <= 0) continue;
                library.Add(sprite.Name[..slash], sprite.Name[(slash + 1)..], sprite);
            }
        }
        var clips = ReadClips(clipsPath, out var fps, out var pivot);
        // With no idle frame the rest pose is Empty, which puts every part at zero.
        var rest = clips.TryGetValue("idle", out var idle) && idle.Count > 0 ? idle[0] : RigPose.Empty;
        // The controller goes in empty and is filled afterwards, because the clip builders are
        // instance methods that read Rest and Pivot.
        var assets = new PlayerRigAssets(library, new AnimatorController("player-rig"), rest, pivot);
        assets.BuildController(clips, fps);
        return assets;
    }

    private void BuildController(Dictionary<string, List<RigPose>> clips, float fps)
    {
        Controller.AddParameter(PlayerSkin.SpeedParameter, AnimatorParameterType.Float, 1f);
        foreach (var name in States)
        {
            // A pose state without frames gets a null clip but is still added, so its name can be
            // found. "fail" holds the last death frame and "default" the first idle frame. "enter"
            // shrinks the rig from full size to nothing; "exit", the one name left for the last
            // arm, grows it back.
            var clip = name switch
            {
                "idle" or "walk" => PoseClip(name, Frames(clips, name), fps, loop: true),
                "death" or "attack" => PoseClip(name, Frames(clips, name), fps, loop: false),
                "fail" => Frames(clips, "death") is { Count: > 0 } d ? PoseClip(name, new[] { d[^1] }, fps, loop: false) : null,
                "default" => Frames(clips, "idle") is { Count: > 0 } i ? PoseClip(name, new[] { i[0] }, fps, loop: false) : null,
                "enter" => ScaleClip(name, 1f, 0f),
                _ => ScaleClip(name, 0f, 1f),
            };
            var state = Controller.AddState(name, clip);
            state.SpeedParameter = PlayerSkin.SpeedParameter;
        }
        Controller.BaseLayer.DefaultState = Controller.BaseLayer.FindState("idle");
    }

    private static IReadOnlyList<RigPose> Frames(Dictionary<string, List<RigPose>> clips, string name) =>
        clips.TryGetValue(name, out var list) ? list : Array.Empty<RigPose>();

    /// <summary>Where a part stands in pose <paramref name="pose"/>: hands under "RoleSkin", the rest under the body bone.</summary>
    public Vector3 PartPosition(RigPose pose, string part)
    {
        // Root, Root2 and this offset add up to the authored position when nothing is turned: with
        // pivot height 0.2, body centre 0.5 and helmet 0.9, the heights are 0.2 + 0.3 + 0.4 = 0.9.
        // Hands hang outside the bone, so they keep their authored position and do not follow its
        // turn or shift.
        var p = pose.Part(part);
        if (!IsHand(part)) p -= BodyCenter;
        return new Vector3(p, 0f);
    }

    /// <summary>The turning bone "Root" in pose <paramref name="pose"/>; "Root2" below it sits at the body centre.</summary>
    public Vector3 RootPosition(RigPose pose) => new(Pivot + pose.Offset, 0f);

    /// <summary>
    /// No clip keys this offset; it is set once when the rig is built, so it depends on the rest
    /// pose alone.
    /// </summary>
    public Vector3 Root2Position => new(BodyCenter - Pivot, 0f);

    private AnimationClip? PoseClip(string name, IReadOnlyList<RigPose> frames, float fps, bool loop)
    {
        if (frames.Count == 0) return null;
        var clip = new AnimationClip(name, loop);
        var n = frames.Count;
        // A loop gets one extra key that repeats frame 0, so the last frame blends back into the
        // first. Four frames at 8 per second give keys at 0, 0.125, 0.25, 0.375 and 0.5, and a
        // length of 0.5. Without looping the last key is at 0.375, which leaves the final pose its
        // own frame of time.
        var keys = loop && n > 1 ? n + 1 : n;
        var root = new (float, Vector3)[keys];
        var turn = new (float, Vector3)[keys];
        for (var k = 0; k < keys; k++)
        {
            var f = frames[k % n];
            root[k] = (k / fps, RootPosition(f));
            turn[k] = (k / fps, new Vector3(0f, 0f, f.Rotation));
        }
        clip.SetLocalPosition("RoleSkin/Root", root).SetLocalRotation("RoleSkin/Root", turn);
        foreach (var part in Parts)
        {
            var pos = new (float, Vector3)[keys];
            for (var k = 0; k < keys; k++) pos[k] = (k / fps, PartPosition(frames[k % n], part));
            clip.SetLocalPosition(PartPath(part), pos);
        }
        // The empty path is the skin object itself. Keying full size here undoes the scale that an
        // enter or exit clip left behind.
        clip.SetLocalScale("", (0f, Vector3.One));
        clip.Length = n / fps;
        return clip;
    }

    private AnimationClip ScaleClip(string name, float from, float to)
    {
        var clip = new AnimationClip(name, loop: false);
        clip.SetLocalScale("", (0f, new Vector3(from)), (EnterTime, new Vector3(to)));
        // The rest positions are keyed too, so the rig does not change size in whatever pose the
        // previous clip left.
        clip.SetLocalPosition("RoleSkin/Root", (0f, RootPosition(Rest)));
        clip.SetLocalRotation("RoleSkin/Root", (0f, Vector3.Zero));
        foreach (var part in Parts) clip.SetLocalPosition(PartPath(part), (0f, PartPosition(Rest, part)));
        clip.Length = EnterTime;
        return clip;
    }

    /// <summary>A part's path from the skin object.</summary>
    public static string PartPath(string part) => IsHand(part) ? "RoleSkin/" + part : "RoleSkin/Root/Root2/" + part;

    private static Dictionary<string, List<RigPose>> ReadClips(string path, out float fps, out Vector2 pivot)
    {
        // These defaults stand when the file is missing or lacks the values.
        var clips = new Dictionary<string, List<RigPose>>(StringComparer.Ordinal);
        fps = 8f;
        pivot = Vector2.Zero;
        var text = AtlasFile.ReadJson(path);
        if (text is null) return clips;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("clips", out var list) || list.ValueKind != JsonValueKind.Object)
            {
                Log.Error(path + ".json has no \"clips\"");
                return clips;
            }
            // Key times are divided by this rate, so zero and negative values must not pass; a
            // rate outside the range leaves 8.
            if (root.TryGetProperty("framesPerSecond", out var f) && f.ValueKind == JsonValueKind.Number && f.GetSingle() is > 0f and < 1000f)
                fps = f.GetSingle();
            pivot = Pixels(root, "pivot");
            foreach (var clip in list.EnumerateObject())
            {
                if (clip.Value.ValueKind != JsonValueKind.Array) continue;
                var frames = new List<RigPose>();
                foreach (var frame in clip.Value.EnumerateArray())
                {
                    // A dropped frame leaves no gap: the later ones move up and the clip gets
                    // shorter.
                    if (frame.ValueKind != JsonValueKind.Object) continue;
                    var parts = new Dictionary<string, Vector2>(StringComparer.Ordinal);
                    if (frame.TryGetProperty("parts", out var ps) && ps.ValueKind == JsonValueKind.Object)
                        foreach (var p in ps.EnumerateObject()) parts[p.Name] = Pixels(p.Value);
                    var rotation = frame.TryGetProperty("rotation", out var r) && r.ValueKind == JsonValueKind.Number ? r.GetSingle() : 0f;
                    // A number too large for a float can arrive as infinity, which must not reach
                    // the rotation keys.
                    frames.Add(new RigPose(float.IsFinite(rotation) ? rotation : 0f, Pixels(frame, "offset"), parts));
                }
                clips[clip.Name] = frames;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error(path + ".json cannot be read: " + e.Message);
            // Clips read before the failure are dropped as well, so a rig never runs on half a
            // file.
            clips.Clear();
        }
        return clips;
    }

    private static Vector2 Pixels(JsonElement e, string name) => e.TryGetProperty(name, out var v) ? Pixels(v) : Vector2.Zero;

    // Clip positions are authored in pixels at 100 per world unit.
    private static Vector2 Pixels(JsonElement v)
    {
        // Anything but an array of two or more entries counts as zero, and entries past the second
        // are ignored. [25, -50] becomes (0.25, -0.5).
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < 2) return Vector2.Zero;
        var x = Number(v[0]);
        var y = Number(v[1]);
        return new Vector2(x, y) / 100f;
    }

    private static float Number(JsonElement v)
    {
        // Numbers written as strings are accepted, with a decimal point whatever the machine's
        // culture. Text such as "NaN" does parse, so the finite check below turns it into 0.
        var f = v.ValueKind == JsonValueKind.Number ? v.GetSingle()
            : v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 0f;
        return float.IsFinite(f) ? f : 0f;
    }
}
