using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// Builds a monster's rig from the monster atlas, whose frames are named key + "/" + state + index
/// ("flower/walk2"): a <see cref="MonsterSkin"/> with "RoleSkin/Root/Root2" (the body centre) holding
/// one picture, and flip-book states "idle", "walk", "death", "attack" and "default". A state without
/// frames has no clip (a monster without death frames fades out instead).
/// </summary>
public static class MonsterRig
{
    public const string AtlasPath = "sprites/monsters/monsters";
    public const float FramesPerSecond = 8f;
    public const int BodyOrder = 3;

    public static readonly string[] States = { "idle", "walk", "death", "attack", "default" };

    private static readonly LoopLocal<SpriteAtlas?> _atlas = new();
    private static readonly LoopLocal<bool> _atlasRead = new();
    private static readonly LoopLocal<Dictionary<string, (SpriteLibraryAsset Library, AnimatorController Controller)>> _byKey =
        new(() => new(StringComparer.Ordinal));

    public static SpriteAtlas? Atlas
    {
        get
        {
            if (_atlasRead.Value) return _atlas.Value;
            _atlasRead.Value = true;
            _atlas.Value = AtlasFile.Load(AtlasPath);
            return _atlas.Value;
        }
    }

    /// <summary>The rig of monster <paramref name="key"/>, named after it.</summary>
    public static Entity Build(string key, Transform? parent = null)
    {
        key ??= "";
        var (library, controller) = AssetsOf(key);
        var root = Entity.Create(key, parent);
        root.AddComponent<SpriteLibrary>().Asset = library;
        root.AddComponent<Animator>().Controller = controller;
        var roleSkin = Entity.Create("RoleSkin", root.Transform).Transform;
        var bone = Entity.Create("Root", roleSkin).Transform;
        var body = Entity.Create("Root2", bone).Transform;
        var first = Frame(key, "idle", 0);
        var center = first is null ? Vector2.Zero : CenterOf(first);
        body.LocalPosition = new Vector3(center, 0f);
        var picture = Entity.Create(key.Length > 0 ? key : "body", body);
        picture.Transform.LocalPosition = new Vector3(-center, 0f);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.Sprite = first;
        renderer.SortingOrder = BodyOrder;
        picture.AddComponent<SpriteResolver>().SetCategoryAndLabel(picture.Name, "");
        root.AddComponent<MonsterSkin>(s =>
        {
            s.roleSkin = roleSkin;
            s.bodyRoot = body;
        });
        return root;
    }

    /// <summary>The path from the skin object to the monster's picture.</summary>
    public static string PicturePath(string key) => "RoleSkin/Root/Root2/" + (string.IsNullOrEmpty(key) ? "body" : key);

    // The centre of the picture from its pivot, in world units.
    private static Vector2 CenterOf(Sprite s) =>
        new((0.5f - s.Pivot.X) * s.Rect.Width / s.PixelsPerUnit, (0.5f - s.Pivot.Y) * s.Rect.Height / s.PixelsPerUnit);

    private static Sprite? Frame(string key, string state, int index) =>
        Atlas?.GetSprite(key + "/" + state + index.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static (SpriteLibraryAsset, AnimatorController) AssetsOf(string key)
    {
        if (_byKey.Value.TryGetValue(key, out var cached)) return cached;
        var library = new SpriteLibraryAsset(key);
        var controller = new AnimatorController(key);
        controller.AddParameter(PlayerSkin.SpeedParameter, AnimatorParameterType.Float, 1f);
        var prefix = key + "/";
        if (Atlas is { } atlas)
            foreach (var s in atlas.Sprites)
                if (s.Name.StartsWith(prefix, StringComparison.Ordinal)) library.Add(key, s.Name[prefix.Length..], s);
        foreach (var state in States)
        {
            var frames = new List<Sprite?>();
            for (var i = 0; Frame(key, state, i) is { } f; i++) frames.Add(f);
            var clip = frames.Count == 0 ? null
                : AnimationClip.FromFrames(state, frames, FramesPerSecond, loop: state is "idle" or "walk", path: PicturePath(key));
            controller.AddState(state, clip).SpeedParameter = PlayerSkin.SpeedParameter;
        }
        controller.BaseLayer.DefaultState = controller.BaseLayer.FindState("idle");
        cached = (library, controller);
        _byKey.Value[key] = cached;
        return cached;
    }
}
