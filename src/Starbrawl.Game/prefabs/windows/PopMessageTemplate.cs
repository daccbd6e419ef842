using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The message window: a pool whose first child is the toast, a switch between the plain message
/// (back and text) and the reward line (back, title and amount). Nothing in it catches the pointer.
/// </summary>
public static class PopMessageTemplate
{
    public const string Name = nameof(UIPopMessage);
    public const string ToastName = "Toast";
    public const string MessageName = "Message";
    public const string RewardName = "Reward";
    public const int MinTextSize = 16;

    public static Template Build() => WindowTemplates.DefineOverlay(Name, UISkin.ToastSize, (root, content) =>
    {
        var pool = UIKit.Rect(UIPopMessage.PoolName, content, UISkin.ToastSize);
        var toast = UIKit.Rect(ToastName, pool, UISkin.ToastSize);

        var message = Back(MessageName, toast);
        Fit(UIKit.Label(UIPopMessage.MessageTextName, message.Transform, "", UISkin.TextSize, Color.White));

        var reward = Back(RewardName, toast);
        var half = new Vector2(UISkin.ToastSize.X / 2f - UISkin.Padding, UISkin.ToastSize.Y);
        var title = UIKit.Label(UIPopMessage.TitleTextName, reward.Transform, "", UISkin.TextSize, Color.White, TextAnchor.MiddleRight, half);
        UIKit.Pin(title.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(-half.X / 2f - UISkin.Spacing / 2f, 0f));
        var number = UIKit.Label(UIPopMessage.NumberTextName, reward.Transform, "", UISkin.TextSize, UISkin.TitleColor, TextAnchor.MiddleLeft, half);
        UIKit.Pin(number.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(half.X / 2f + UISkin.Spacing / 2f, 0f));

        toast.Entity.AddComponent<UISwitchChild>();
        pool.Entity.AddComponent<BhvEasyPool>();
        root.AddComponent<UIPopMessage>();
    });

    private static Image Back(string name, Transform toast)
    {
        var back = UIKit.Panel(name, toast, UISkin.ToastSize, UISkin.ToastSprite);
        back.RaycastTarget = false;
        return back;
    }

    // A long message shrinks to fit the toast instead of losing its end.
    private static void Fit(Text text)
    {
        UIKit.Fill(text.RectTransform!, UISkin.Spacing);
        UIKit.ShrinkToFit(text, MinTextSize);
    }
}
