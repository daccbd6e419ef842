/*
 * Builds the mini-map's tree inside a slot and returns the UIMiniMap that drives it. The backing
 * belongs to the slot, while the picture, icons, dots and user's marker hang under one root that
 * carries the component. Layers are created from back to front, so moving a block changes what
 * covers what. Icons are copied from a hidden template by a pool, whereas the roster dots are all
 * made up front and start hidden.
 */
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Hud;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The mini-map in the display's "UIRadar" slot: a round backing, then, centred, the picture, the pool of
/// announced icons, one dot per roster place and the user's dot on top.
/// </summary>
public static class MiniMapTemplate
{
    public const string MapName = "MiniMap";
    public const string BackName = "Back";
    public const string PictureName = "Picture";
    public const string IconsName = "Icons";
    public const string IconName = "Icon";
    public const string EnemiesName = "Enemies";
    public const string DotPrefix = "Dot";
    public const string SpecialName = "Special";
    public const string PlayerName = "Player";

    public const string BackSprite = "radar_bg";
    public const string IconsAtlasPath = "sprites/icons/icons";
    public const string IconPrefix = "minimap";
    public const string EnemySprite = "minimap_enemy";
    public const string PlayerSprite = "minimap_player";

    /// <summary>Frames 0–3 capture points by level, 4 monsters, 7 mines and nests; 5 and 6 are spare.</summary>
    public const int IconFrames = 8;

    /// <summary>The picture's box before the mini-map's scale; at 0.35 it fills most of the slot.</summary>
    public static readonly Vector2 PictureBox = new(820f, 820f);
    public static readonly Vector2 DotSize = new(22f, 22f);
    public static readonly Vector2 PlayerDotSize = new(30f, 30f);
    public static readonly Vector2 IconSize = new(30f, 30f);
    public static readonly Color PictureTint = new(1f, 1f, 1f, 0.85f);

    /// <summary>Fills the slot and returns its mini-map.</summary>
    public static UIMiniMap Build(Transform slot)
    {
        // The backing stays outside the map root, so moving or scaling the root leaves it alone.
        // Without aspect keeping it stretches to the slot's full shape.
        var back = UIKit.Icon(BackName, slot, BackSprite);
        UIKit.Fill(back.RectTransform!);
        back.PreserveAspect = false;

        var root = UIKit.Stretch(MapName, slot, UISkin.ListSpacing);
        // The white sprite holds the place until the panel puts a picture in previewImage. The
        // picture stretches to its rectangle, so that rectangle alone sets its proportions. At a
        // scale of 0.35 the 820 box measures 287.
        var picture = UIKit.Icon(PictureName, root, UISkin.WhiteSprite, PictureBox);
        picture.PreserveAspect = false;
        picture.Color = PictureTint;

        var atlas = Assets.Load<SpriteAtlas>(IconsAtlasPath);
        var icons = UIKit.Rect(IconsName, root, Vector2.Zero);
        var icon = UIKit.Icon(IconName, icons, UISkin.WhiteSprite, IconSize);
        // The array index is the number in the sprite's name: index 4 holds minimap4. A sprite
        // that is not found leaves its entry null instead of shifting the later ones, so frame
        // numbers keep their meaning. The invariant culture keeps the names the same under every
        // user locale.
        var frames = new Sprite?[IconFrames];
        for (var i = 0; i < frames.Length; i++)
            frames[i] = atlas?.GetSprite(IconPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        icon.Sprite = frames[0];
        icon.Entity.AddComponent<UIFrameIndex>(f =>
        {
            f.sprites = frames;
            f.lockedSize = true;
            f.targetImage = icon;
        });
        // This icon is only the pattern for the pool's copies. It stays inactive so that it never
        // shows as an icon itself.
        icon.Entity.SetActive(false);
        var pool = icons.Entity.AddComponent<BhvEasyPool>(p => p.cloneObject = icon.Entity);

        // The container has no size and serves as a common origin at the root's centre. Its dots
        // are named Dot0, Dot1 and so on, one for each index below TeamPlayerCount.
        var enemies = UIKit.Rect(EnemiesName, root, Vector2.Zero);
        var enemySprite = atlas?.GetSprite(EnemySprite);
        for (var i = 0; i < PlayerManager.TeamPlayerCount; i++)
        {
            var dot = UIKit.Icon(DotPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture), enemies, UISkin.WhiteSprite, DotSize);
            dot.Sprite = enemySprite;
            dot.Entity.SetActive(false);
        }
        var special = UIKit.Rect(SpecialName, root, Vector2.Zero);

        // Created last under the root, so the user's dot covers the picture, icons and other dots.
        var player = UIKit.Icon(PlayerName, root, UISkin.WhiteSprite, PlayerDotSize);
        player.Sprite = atlas?.GetSprite(PlayerSprite);

        return root.Entity.AddComponent<UIMiniMap>(m =>
        {
            m.playerPoint = player.Entity;
            m.enemyPoints = enemies;
            m.specialPoints = special;
            m.imageRect = picture.RectTransform;
            m.previewImage = picture;
            m.easyPool = pool;
        });
    }
}
