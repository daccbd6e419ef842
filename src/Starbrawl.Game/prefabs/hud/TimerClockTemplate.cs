using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Hud;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>The match clock in its slot: a dark plate with the clock icon and the time, all under one first child.</summary>
public static class TimerClockTemplate
{
    public const string ContentName = "Content";
    public const string IconName = "Icon";
    public const string NumberName = "Number";
    public const string IconSprite = "clock";

    private static readonly Vector2 IconSize = new(52f, 52f);

    /// <summary>Fills <paramref name="slot"/> with the clock and returns it.</summary>
    public static UITimerClock Build(RectTransform slot)
    {
        // The first child: hidden in modes without a time limit.
        var content = UIKit.Panel(ContentName, slot, slot.SizeDelta, UISkin.PanelDarkSprite);
        UIKit.Fill(content.RectTransform!);
        content.RaycastTarget = false;
        var icon = FrontendArt.AtlasIcon(IconName, content.Transform, IconSprite, IconSize, RankListTemplate.IconsAtlasPath);
        UIKit.Pin((RectTransform)icon.Transform, new Vector2(0f, 0.5f), new Vector2(UISkin.Spacing, 0f));
        var number = UIKit.Label(NumberName, content.Transform, "", UISkin.TitleSize, Color.White, TextAnchor.MiddleCenter,
            new Vector2(slot.SizeDelta.X - IconSize.X - 2f * UISkin.Spacing, slot.SizeDelta.Y));
        UIKit.Pin(number.RectTransform!, new Vector2(1f, 0.5f), new Vector2(-UISkin.Spacing, 0f));
        return slot.Entity.AddComponent<UITimerClock>(c =>
        {
            c.clockType = UITimerClock.ClockType.TIMER;
            c.clockIcon = icon.GetComponent<Image>();
            c.numberText = number;
        });
    }
}
