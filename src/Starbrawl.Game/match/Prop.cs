using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// A piece of furniture on the map: a picture from the ship atlas standing on its footprint, and when solid a
/// wall of that footprint that bullets and walkers meet and that the navigation bake leaves out while it shows.
/// </summary>
public sealed class Prop : Component
{
    public const string AtlasPath = "sprites/ship/ship";
    public const string SpriteChild = "sprite";

    /// <summary>Above the map's tile layers (floor, walls, decoration take 0 to 2); props sort among themselves by height.</summary>
    public const int SortingOrder = 3;

    /// <summary>A frame of the ship atlas; empty draws nothing.</summary>
    public string sprite = "";

    /// <summary>A box collider of the footprint on the "Wall" layer.</summary>
    public bool solid;

    /// <summary>The map may hide it at the start of a match.</summary>
    public bool randomHide;

    /// <summary>The footprint in world units, centred on the object.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>The footprint in the world.</summary>
    public Rect Footprint
    {
        get
        {
            var p = Transform.Position;
            return new Rect(p.X - size.X * 0.5f, p.Y - size.Y * 0.5f, size.X, size.Y);
        }
    }

    protected override void Awake()
    {
        if (!(size.X > 0f) || !(size.Y > 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
        {
            Log.Warning("prop " + Entity.Name + ": footprint " + size + " is not a positive size; it takes one cell");
            size = Vector2.One;
        }
        // Props never move, so their depth is set once rather than every frame.
        var p = Transform.Position;
        p.Z = p.Y * AutoSortSprite.DepthPerUnit;
        Transform.Position = p;
        if (sprite.Length > 0) Draw();
        if (solid)
        {
            Entity.Layer = GameLayers.Wall;
            Entity.AddComponent<BoxCollider2D>(b => b.Size = size);
        }
    }

    private void Draw()
    {
        var picture = Assets.Load<SpriteAtlas>(AtlasPath)?.GetSprite(sprite);
        if (picture is null)
        {
            Log.Warning("prop " + Entity.Name + ": no sprite \"" + sprite + "\" in " + AtlasPath + "; it is not drawn");
            return;
        }
        // The picture stands on the footprint's lower edge, centred across it.
        var world = picture.WorldSize;
        var child = Entity.Create(SpriteChild, Transform);
        child.Transform.LocalPosition = new Vector3((picture.Pivot.X - 0.5f) * world.X, picture.Pivot.Y * world.Y - size.Y * 0.5f, 0f);
        child.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = picture;
            r.SortingOrder = SortingOrder;
        });
    }
}
