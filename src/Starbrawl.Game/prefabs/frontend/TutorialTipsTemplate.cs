using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The first-run tutorial: a clear touch catcher over the whole screen, the darkening above it, and the
/// touch area that passes its clicks on, carrying the finger with its tapping and merging animations.
/// </summary>
public static class TutorialTipsTemplate
{
    public const string Name = nameof(UITutorialTips);
    public const string FingerSprite = "finger";
    public static readonly Vector2 AreaSize = new(260f, 120f);
    public static readonly Vector2 HandSize = new(96f, 112f);
    /// <summary>The fingertip sits on the area's centre; the hand hangs below and to the right of it.</summary>
    public static readonly Vector3 HandAt = new(30f, -48f, 0f);
    public const float TapSeconds = 0.8f;
    public const float MergeSeconds = 1.6f;
    /// <summary>How far the merge gesture drags: about one slot over.</summary>
    public static readonly Vector3 MergeReach = new(170f, 0f, 0f);

    public static Template Build() => new(Name, () =>
    {
        var root = Entity.Create<RectTransform>(Name);
        UIKit.Fill((RectTransform)root.Transform);

        // Catches every touch, so nothing beneath is pressed while the tutorial runs.
        var screen = UIKit.Stretch(UITutorialTips.ScreenName, root.Transform);
        var catcher = screen.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(UISkin.WhiteSprite);
            i.Color = new Color(0f, 0f, 0f, 0f);
        });
        UIKit.Bind(screen.Entity, catcher);

        var dark = UIKit.Stretch(UITutorialTips.DarkName, root.Transform);
        dark.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(UISkin.WhiteSprite);
            i.Color = new Color(0f, 0f, 0f, UITutorialTips.DarkAlpha);
            i.RaycastTarget = false;
        });

        var area = UIKit.Rect(UITutorialTips.AreaName, root.Transform, AreaSize);
        area.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(UISkin.WhiteSprite);
            i.Color = new Color(1f, 1f, 1f, 0f);
        });
        area.Entity.AddComponent<EventForward>();

        var finger = UIKit.Rect(UITutorialTips.FingerName, area, Vector2.Zero);
        var hand = FrontendArt.AtlasIcon(UITutorialTips.HandName, finger, FingerSprite, HandSize);
        hand.GetComponent<Image>()!.Color = Color.White;
        hand.Transform.LocalPosition = HandAt;
        finger.Entity.AddComponent<Animator>(a => a.Controller = Clips());

        root.AddComponent<UITutorialTips>();
        return root;
    });

    /// <summary>"touch": the finger taps on the spot; "spawn": it presses, drags one slot over, lifts and comes back.</summary>
    public static AnimatorController Clips()
    {
        var controller = new AnimatorController(Name);
        var up = HandAt + new Vector3(12f, -16f, 0f);
        var pressed = new Vector3(0.85f, 0.85f, 1f);
        var t = TapSeconds;
        controller.AddState(UITutorialTips.TouchState, new AnimationClip(UITutorialTips.TouchState, loop: true)
            .SetLocalPosition(UITutorialTips.HandName, (0f, up), (t * 0.4f, HandAt), (t * 0.6f, HandAt), (t, up))
            .SetLocalScale(UITutorialTips.HandName, (0f, Vector3.One), (t * 0.4f, pressed), (t * 0.6f, pressed), (t, Vector3.One))
            .SetAlpha(UITutorialTips.HandName, (0f, 1f)));
        var m = MergeSeconds;
        controller.AddState(UITutorialTips.SpawnState, new AnimationClip(UITutorialTips.SpawnState, loop: true)
            .SetLocalPosition(UITutorialTips.HandName, (0f, up), (m * 0.15f, HandAt), (m * 0.6f, HandAt + MergeReach),
                (m * 0.75f, up + MergeReach), (m, up))
            .SetLocalScale(UITutorialTips.HandName, (0f, Vector3.One), (m * 0.15f, pressed), (m * 0.6f, pressed), (m * 0.75f, Vector3.One),
                (m, Vector3.One))
            .SetAlpha(UITutorialTips.HandName, (0f, 1f), (m * 0.75f, 1f), (m * 0.85f, 0f), (m * 0.95f, 1f)));
        return controller;
    }
}
