using System.Numerics;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.Hud;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The defense towers' bars in their slot: the title in the middle, blue's tower on the left filling from the
/// left, red's on the right filling from the right, each with its number and a frame that marks the user's own
/// tower. The slot starts hidden.
/// </summary>
public static class TeamTowerStateTemplate
{
    public const string TitleName = "Title";
    public const string Tower0Name = "Tower0";
    public const string Tower1Name = "Tower1";
    public const string FillName = "Fill";
    public const string NumberName = "Number";
    public const string SelectName = "Select";
    public const string TitleKey = "tower_title";
    public const string BackSprite = "bar_bg";
    public const string FillSprite = "bar_fill_white";
    public const string SelectSprite = "frame_select";

    /// <summary>Team 0's colour first, any other team's second.</summary>
    public static readonly Color[] BackColors = { new(0.16f, 0.24f, 0.46f, 1f), new(0.46f, 0.16f, 0.16f, 1f) };
    public static readonly Color[] FillColors = { new(0.27f, 0.58f, 1f, 1f), new(1f, 0.3f, 0.26f, 1f) };

    private const float TitleWidth = 150f;
    private const float BarHeight = 44f;

    /// <summary>Fills <paramref name="slot"/> with the panel, hides it and returns it.</summary>
    public static UITeamTowerState Build(RectTransform slot)
    {
        var size = slot.SizeDelta;
        var title = UIKit.Label(TitleName, slot, TitleKey, UISkin.SmallTextSize, UISkin.TitleColor, TextAnchor.MiddleCenter, new Vector2(TitleWidth, size.Y));
        UIKit.Pin(title.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero);
        title.Entity.AddComponent<I18NText>(t => t._customKey = TitleKey);

        var barSize = new Vector2((size.X - TitleWidth - 2f * UISkin.Spacing) * 0.5f, BarHeight);
        var left = Bar(Tower0Name, slot, barSize, new Vector2(0f, 0.5f), 0);
        var right = Bar(Tower1Name, slot, barSize, new Vector2(1f, 0.5f), 1);

        var panel = slot.Entity.AddComponent<UITeamTowerState>(p =>
        {
            p.towerState0 = left;
            p.towerState1 = right;
        });
        slot.Entity.SetActive(false);
        return panel;
    }

    private static UITowerHPBar Bar(string name, RectTransform parent, Vector2 size, Vector2 anchor, int fillOrigin)
    {
        var bar = UIKit.Rect(name, parent, size);
        UIKit.Pin(bar, anchor, Vector2.Zero);
        // The first child, so the fill and the number draw over the frame.
        var select = UIKit.Stretch(SelectName, bar, -6f);
        select.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(SelectSprite);
            i.Type = ImageType.Sliced;
            i.RaycastTarget = false;
        });
        select.Entity.SetActive(false);
        var back = bar.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(BackSprite);
            i.Type = ImageType.Sliced;
            i.Color = BackColors[fillOrigin];
            i.RaycastTarget = false;
        });
        var fill = UIKit.Stretch(FillName, bar, UISkin.BarFillInset).Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(FillSprite);
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillOrigin = fillOrigin;
            // Blank until the panel binds a tower: a map short of towers shows nothing misleading.
            i.FillAmount = 0f;
            i.Color = FillColors[fillOrigin];
            i.RaycastTarget = false;
        });
        var number = UIKit.Label(NumberName, bar, "", UISkin.SmallTextSize, Color.White, TextAnchor.MiddleCenter, size);
        number.Entity.AddComponent<Outline>(o =>
        {
            o.EffectColor = Color.Black;
            o.EffectDistance = new Vector2(2f, 2f);
        });
        // Switched on by the panel when it binds a tower, so a bar without one stays blank.
        return bar.Entity.AddComponent<UITowerHPBar>(b =>
        {
            b.Enabled = false;
            b.bgBar = back;
            b.progressBar = fill;
            b.hpNumber = number;
            b.bgColor = BackColors;
            b.progressColor = FillColors;
            b.selectRoot = select.Transform;
        });
    }
}
