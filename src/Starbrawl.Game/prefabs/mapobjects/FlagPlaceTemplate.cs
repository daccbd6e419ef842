/*
 * Builds the capture flag as one root with a trigger circle and separate children for ring, base,
 * pole, cloth and line. Picture gives each visible part its sprite and order, and Frames collects
 * the level pictures that the base and cloth switch between. FlagPlace is added last, because it
 * receives references to the finished parts and drives them from there. The sprites come from one
 * atlas kept for each engine loop.
 */
using System.Globalization;
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The map object "FlagPlace": a circle trigger on the "Area" layer, a ring drawn with radius 1 at scale 1,
/// a flag base and a cloth coloured by level, the pole and the line to the capturer.
/// </summary>
public static class FlagPlaceTemplate
{
    public const string Path = MapManager.MapObjectPathPrefix + nameof(FlagPlace);
    public const string AtlasPath = "sprites/objects/objects";
    public const string RingChild = "ring";
    public const string BaseChild = "base";
    public const string StickChild = "stick";
    public const string FlagChild = "flag";
    public const string LineChild = "line";
    public const string RingSprite = "flag_ring";
    public const string StickSprite = "flag_stick";
    public const string LineSprite = "flag_line";
    public const string ClothPrefix = "flag";
    public const string BasePrefix = "flag_place";
    /// <summary>On the floor, under the players and props.</summary>
    public const int RingOrder = 1;
    public const float LineWidth = 0.16f;

    /// <summary>
    /// Kept per engine loop, so an atlas loaded in one loop is not handed to another.
    /// </summary>
    private static readonly LoopLocal<SpriteAtlas?> _atlas = new();

    public static Entity Build()
    {
        var root = Entity.Create(nameof(FlagPlace));
        root.Layer = GameLayers.Area;
        root.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = 1.5f;
            c.IsTrigger = true;
        });

        var ring = Picture(Entity.Create(RingChild, root.Transform), RingSprite, RingOrder);
        // The ring's scale is the capture radius, so its picture is two units across at scale 1.
        ring.DrawMode = SpriteDrawMode.Sliced;
        // At a scale of 1.5 the ring is 2 x 1.5 = 3 units across, which is a radius of 1.5.
        // Another size here would make the drawn ring disagree with the capture radius.
        ring.Size = new Vector2(2f, 2f);

        var baseEntity = Entity.Create(BaseChild, root.Transform);
        Picture(baseEntity, BasePrefix + "0", Prop.SortingOrder);
        // The base shows level 0 through its renderer, and this component holds the pictures for
        // all levels in level order.
        var baseIndex = baseEntity.AddComponent<BhvSpriteIndex>(b => b.sprites = Frames(BasePrefix));

        var stick = Picture(Entity.Create(StickChild, root.Transform), StickSprite, Prop.SortingOrder + 1);
        stick.DrawMode = SpriteDrawMode.Sliced;
        // The pole starts as a square as wide as the pole; the renderer is passed to FlagPlace
        // below, which can resize it.
        stick.Size = new Vector2(FlagPlace.StickWidth, FlagPlace.StickWidth);

        var cloth = Entity.Create(FlagChild, root.Transform);
        var clothRenderer = Picture(cloth, ClothPrefix + "0", Prop.SortingOrder + 2);
        // Fades in when the flag starts.
        clothRenderer.Color = Color.White.WithAlpha(0f);
        var clothIndex = cloth.AddComponent<BhvSpriteIndex>(b => b.sprites = Frames(ClothPrefix));

        var line = Entity.Create(LineChild, root.Transform);
        // The ends are empty children that only mark positions. They use the same child names as
        // the line traps, so a rename there applies here too.
        var start = Entity.Create(LineTrapTemplates.StartChild, line.Transform);
        var end = Entity.Create(LineTrapTemplates.EndChild, line.Transform);
        var lineRenderer = Picture(Entity.Create(LineTrapTemplates.SkinChild, line.Transform), LineSprite, Prop.SortingOrder + 1);
        lineRenderer.DrawMode = SpriteDrawMode.Sliced;
        lineRenderer.Size = new Vector2(1f, LineWidth);
        // Hidden from the start, since there is no capturer to point at yet; the line shows only
        // once the renderer is enabled.
        lineRenderer.Enabled = false;
        var spriteLine = line.AddComponent<SpriteLine>(l =>
        {
            l.start = start.Transform;
            l.end = end.Transform;
            l.sprite = lineRenderer;
        });

        root.AddComponent<FlagPlace>(f =>
        {
            // The position in this array matters: the base is 0 and the cloth is 1.
            f.sprites = new BhvSpriteIndex?[] { baseIndex, clothIndex };
            f.stick = stick;
            f.ring = ring;
            f.flag = cloth.Transform;
            f.spriteLine = spriteLine;
        });
        return root;
    }

    private static SpriteRenderer Picture(Entity entity, string spriteName, int order)
    {
        var renderer = entity.AddComponent<SpriteRenderer>();
        renderer.Sprite = Atlas()?.GetSprite(spriteName);
        renderer.SortingOrder = order;
        // The part is kept without a picture, so a missing sprite does not stop the flag from
        // being built.
        if (renderer.Sprite is null) Log.Warning("flag: no sprite " + spriteName + " in " + AtlasPath);
        return renderer;
    }

    private static Sprite?[] Frames(string prefix)
    {
        // One entry for each level. A missing picture stays null in its place, so later levels do
        // not shift down, and no warning is logged here.
        var frames = new Sprite?[FlagPlace.LevelCount];
        for (var i = 0; i < frames.Length; i++) frames[i] = Atlas()?.GetSprite(prefix + i.ToString(CultureInfo.InvariantCulture));
        return frames;
    }

    /// <summary>
    /// Only a successful load is kept: after a null result the next call tries again.
    /// </summary>
    private static SpriteAtlas? Atlas() => _atlas.Value ??= Assets.Load<SpriteAtlas>(AtlasPath);
}
