/*
 * Registers and builds the tree of a side's base tower. Build describes the prop in a PropParts,
 * lets PropBuilder make the common tree, moves the root and hit box to the tower layer, and then
 * gives the skin a sprite switcher that the Defense component fills.
 */
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Prefabs;

/// <summary>A side's base tower: a still prop on the "DefenseTower" layer whose four looks follow its side.</summary>
public static class DefenseTemplate
{
    public const string Name = nameof(Defense);
    public const string Path = MapManager.MapObjectPathPrefix + Name;
    public const float BodyRadius = 1.2f;

    public static readonly Vector2 HitCenter = new(0f, 1f);

    public static void Register() => Templates.Register(Path, Build);

    public static Entity Build()
    {
        // The hit circle comes to 1.2 + 0.2 = 1.4; stateBarHeight stays at its default of -1, so
        // PropBuilder sets the bar 0.15 above the picture's top edge.
        var parts = new PropParts
        {
            name = Name,
            sprite = Defense.BlueSprite + "0",
            mhp = Defense.BaseHp,
            bodyType = RigidbodyType2D.Static,
            bodyRadius = BodyRadius,
            hitRadius = BodyRadius + 0.2f,
            center = HitCenter,
        };
        var root = PropBuilder.Build<Defense>(parts);
        root.Layer = GameLayers.DefenseTower;
        // PropBuilder puts the hit box on the Object layer itself, so the root's new layer has to
        // be repeated here.
        var hit = root.Transform.Find(PropBuilder.HitBoxChild);
        if (hit is not null) hit.Entity.Layer = GameLayers.DefenseTower;
        var skin = root.Transform.Find(PropBuilder.SkinChild)!.Entity;
        var tower = root.GetComponent<Defense>()!;
        var atlas = Assets.Load<SpriteAtlas>(PropBuilder.ObjectsAtlasPath);
        var looks = skin.AddComponent<BhvSpriteIndex>();
        // The array is sized and handed to the tower before FillLooks, which is given nothing but
        // the atlas.
        looks.sprites = new Sprite?[Defense.LookCount];
        tower.spriteIndex = looks;
        tower.FillLooks(atlas);
        return root;
    }
}
