/*
 * Describes the boost window's content as a template: WindowTemplates.Define receives the name,
 * the size and a function that fills the content area from the title down to the buttons. The
 * multiplier and the gem price are read from ConfigManager when that function runs. UIIdleSpeedUp
 * goes on the root last, after the timer and the buttons that carry its names. Badged is the
 * helper for the two buttons that give the boost.
 */
using System.Globalization;
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The boost window: title, the ×5 picture and its hint, the boost left as a countdown, and the buttons
/// "close", "video" and "buy" (with the gem price).
/// </summary>
public static class IdleSpeedUpTemplate
{
    public const string Name = nameof(UIIdleSpeedUp);
    public const string TimerName = "Timer";
    public const string PriceName = "Price";
    public static readonly Vector2 Size = new(1000f, 720f);
    public static readonly Vector2 IconSize = new(200f, 200f);

    public static Template Build() => WindowTemplates.Define(Name, Size, (root, content) =>
    {
        var inner = Size.X - 2f * UISkin.Padding;
        var title = FrontendArt.Word("Title", content, "speed_up_title", UISkin.TitleSize, UISkin.WindowTextColor, new Vector2(inner, UISkin.TitleHeight));
        UIKit.Pin(title.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Padding - GameResultTemplate.TitleDrop));

        // The glow and the icon share the centre (0, 110). At 380 against 200 the glow reaches 90
        // units past the icon on each side.
        var light = UIKit.Icon("Light", content, FrontendArt.LightSprite, new Vector2(380f, 380f));
        light.Color = new Color(1f, 0.9f, 0.5f, 0.45f);
        light.RectTransform!.AnchoredPosition = new Vector2(0f, 110f);
        var icon = FrontendArt.AtlasIcon("Icon", content, "buff_clock_up", IconSize);
        ((RectTransform)icon.Transform).AnchoredPosition = new Vector2(0f, 110f);
        // The figure comes from the configuration, so changing ProduceSpeedUpMult changes this
        // text without touching the window.
        var mult = UIKit.Label("Mult", content, "×" + ConfigManager.ProduceSpeedUpMult.ToString(CultureInfo.InvariantCulture), UISkin.TitleSize,
            UISkin.TitleColor, size: new Vector2(160f, 80f));
        mult.RectTransform!.AnchoredPosition = new Vector2(150f, 40f);

        var info = FrontendArt.Word("Info", content, "speed_up_info", UISkin.TextSize, UISkin.WindowTextColor, new Vector2(inner, 80f));
        info.RectTransform!.AnchoredPosition = new Vector2(0f, -50f);
        UIKit.ShrinkToFit(info);

        // Right-aligned and ending at x 40, while the timer is left-aligned and starts at x 60.
        // The caption and the time therefore read as one line with a gap of 20, whatever their
        // lengths.
        var left = FrontendArt.Word("Left", content, "speed_up_left", UISkin.TextSize, UISkin.WindowTextColor, new Vector2(300f, 60f));
        left.Alignment = TextAnchor.MiddleRight;
        left.RectTransform!.AnchoredPosition = new Vector2(-110f, -130f);
        UIKit.ShrinkToFit(left, singleLine: true);
        var timer = UIKit.Label(TimerName, content, UIIdleSpeedUp.FinishText, UISkin.TitleSize, UISkin.TitleColor, TextAnchor.MiddleLeft, new Vector2(260f, 70f));
        timer.RectTransform!.AnchoredPosition = new Vector2(190f, -130f);
        timer.Entity.AddComponent<UITextTimer>(t =>
        {
            t.textLabel = timer;
            t.timeType = UITextTimer.TIMER_TYPE.TIMER_MINUTE_SECOND;
            // The same text the label starts with, so the window looks alike before a countdown
            // and after one has run out.
            t.finishLabelString = UIIdleSpeedUp.FinishText;
        });

        var buttons = UIKit.List("Buttons", content, new Vector2(900f, UISkin.ButtonSize.Y), vertical: false);
        buttons.Spacing = 80f;
        UIKit.Pin((RectTransform)buttons.Transform, new Vector2(0.5f, 0f), new Vector2(0f, UISkin.Padding + 8f));
        GameResultTemplate.Labelled(UIIdleSpeedUp.CloseName, buttons.Transform, "cancel", "blue");
        Badged(UIIdleSpeedUp.VideoName, buttons.Transform, "speed_up_get", "video", null);
        // The price is turned into text once, here. Whatever charges the gems has to use the same
        // setting for the label to stay true.
        Badged(UIIdleSpeedUp.BuyName, buttons.Transform, "speed_up_get", "gem", ConfigManager.NoAdsInsteadOfGem.ToString(CultureInfo.InvariantCulture));
        buttons.Entity.AddComponent<UIButtonGroup>();
        buttons.Entity.AddComponent<UIDisplayList>();

        root.AddComponent<UIIdleSpeedUp>();
    });

    /// <summary>A button with a picture on its left, its label, and a price under the picture when it has one.</summary>
    internal static Button Badged(string name, Transform parent, string key, string sprite, string? price)
    {
        var button = GameResultTemplate.Labelled(name, parent, key, "orange");
        // Moves only the label's left edge, to clear the badge: 16 of inset, 60 of picture and 8
        // of gap make 84. The step is skipped when there is no text or no rectangle.
        if (button.GetComponentInChildren<Text>(true) is { RectTransform: { } label }) label.OffsetMin = new Vector2(84f, 0f);
        var icon = FrontendArt.AtlasIcon("Badge", button.Transform, sprite, new Vector2(60f, 60f));
        // With a price the picture rises 12 units above the middle to make room for the amount in
        // the bottom left corner; without one it stays centred.
        UIKit.Pin((RectTransform)icon.Transform, new Vector2(0f, 0.5f), new Vector2(16f, price is null ? 0f : 12f));
        if (price is null) return button;
        var amount = UIKit.Label(PriceName, button.Transform, price, UISkin.SmallTextSize, UISkin.ButtonTextColor, size: new Vector2(80f, 30f));
        UIKit.Pin(amount.RectTransform!, new Vector2(0f, 0f), new Vector2(6f, 4f));
        return button;
    }
}
