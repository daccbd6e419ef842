using System.Numerics;
using LumoNative.Ads;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The rewarded-video placeholder: a dark panel over the whole screen that takes every click, a title and a
/// line saying that an advertisement would play here, the countdown, and the close button.
/// </summary>
public static class AdPlaceholderTemplate
{
    public const string Name = nameof(UIAdPlaceholder);
    public const string GroundName = "Ground";
    public static readonly Vector2 LineSize = new(1400f, 96f);
    public static readonly Vector2 CountdownSize = new(1400f, 140f);
    public const int CountdownTextSize = 64;
    public const float TitleOffset = 180f;
    public const float TextOffset = 60f;
    public const float CountdownOffset = -140f;

    public static Template Build() => new(Name, () =>
    {
        var root = Entity.Create<RectTransform>(Name);
        UIKit.Fill((RectTransform)root.Transform);
        // An opaque ground under the dark panel hides the game, as a video would.
        var ground = UIKit.Panel(GroundName, root.Transform, Vector2.Zero, UISkin.WhiteSprite);
        UIKit.Fill(ground.RectTransform!);
        ground.Color = UISkin.WindowTextColor;
        var back = UIKit.Panel(UIAdPlaceholder.BackName, root.Transform, Vector2.Zero, UISkin.PanelDarkSprite);
        UIKit.Fill(back.RectTransform!);

        var title = UIKit.Label(UIAdPlaceholder.TitleName, back.Transform, "", UISkin.TitleSize, UISkin.TitleColor, size: LineSize);
        UIKit.Pin(title.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, TitleOffset));
        var text = UIKit.Label(UIAdPlaceholder.TextName, back.Transform, "", UISkin.TextSize, UISkin.TextColor, size: LineSize);
        UIKit.Pin(text.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, TextOffset));
        var countdown = UIKit.Label(UIAdPlaceholder.CountdownName, back.Transform, "", CountdownTextSize, UISkin.TitleColor, size: CountdownSize);
        UIKit.Pin(countdown.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, CountdownOffset));
        UIKit.CloseButton(UIAdPlaceholder.CloseName, back.Transform);

        root.AddComponent<UIAdPlaceholder>();
        return root;
    });
}
