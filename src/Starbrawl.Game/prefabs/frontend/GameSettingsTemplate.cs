/*
 * Defines the settings window from a small table: each entry of Rows pairs a row name owned by
 * UIGameSettings with the language key of its label. Build walks the table and calls Row, which
 * places a label on the left and a Toggle on the right; the privacy button, the version line and
 * the window's component follow. A new switch needs a name in UIGameSettings and an entry here.
 * Toggle brings its own pictures and states and asks nothing of its parent but room at the right
 * edge.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The settings window: title, one row per switch (music, sound, vibration, videos) with its label and an
/// on/off toggle, the privacy button, the version line and the close button.
/// </summary>
public static class GameSettingsTemplate
{
    public const string Name = nameof(UIGameSettings);
    public const string RowsName = "Rows";
    public const string ToggleName = "Toggle";
    public const string HandleName = "Handle";
    public static readonly Vector2 Size = new(900f, 820f);
    public static readonly Vector2 RowSize = new(700f, 100f);
    public static readonly Vector2 ToggleSize = new(168f, 91f);

    /// <summary>
    /// Table order is the order in which the rows join the list.
    /// </summary>
    private static readonly (string Row, string Key)[] Rows =
    {
        (UIGameSettings.Music, "settings_music"),
        (UIGameSettings.Sound, "settings_sound"),
        (UIGameSettings.Vibrate, "settings_vibrate"),
        (UIGameSettings.Videos, "settings_videos"),
    };

    public static Template Build() => WindowTemplates.Define(Name, Size, (root, content) =>
    {
        var inner = Size.X - 2f * UISkin.Padding;
        var title = FrontendArt.Word("Title", content, "settings_title", UISkin.TitleSize, UISkin.WindowTextColor, new Vector2(inner, UISkin.TitleHeight));
        UIKit.Pin(title.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Padding - GameResultTemplate.TitleDrop));
        UIKit.CloseButton(UIGameSettings.CloseName, content);

        // The height follows the table: four rows give 400 plus four list spacings, one more than
        // the gaps between them need.
        var rows = UIKit.List(RowsName, content, new Vector2(RowSize.X, Rows.Length * (RowSize.Y + UISkin.ListSpacing)));
        ((RectTransform)rows.Transform).AnchoredPosition = new Vector2(0f, 40f);
        foreach (var (row, key) in Rows) Row(rows.Transform, row, key);

        // The 360 width replaces the button's own. Its foot sits 56 above the padding, which
        // clears the 40 high version line below it by 16.
        var privacy = GameResultTemplate.Labelled(UIGameSettings.PrivateName, content, "settings_privacy", UISkin.DefaultButtonStyle);
        ((RectTransform)privacy.Transform).SizeDelta = new Vector2(360f, UISkin.ButtonSize.Y);
        UIKit.Pin((RectTransform)privacy.Transform, new Vector2(0.5f, 0f), new Vector2(0f, UISkin.Padding + 56f));

        var version = UIKit.Label("Version", content, UIGameSettings.VersionPrefix, UISkin.SmallTextSize, UISkin.WindowTextColor,
            TextAnchor.MiddleCenter, new Vector2(inner, 40f));
        UIKit.Pin(version.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, UISkin.Padding));

        root.AddComponent<UIGameSettings>();
    });

    private static void Row(Transform parent, string name, string key)
    {
        var row = UIKit.Rect(name, parent, RowSize);
        // The label gets what the toggle leaves, 700 - 168 = 532, less one spacing. It shrinks on
        // a single line so that a long translation does not run under the switch.
        var label = FrontendArt.Word("Label", row, key, UISkin.TextSize, UISkin.WindowTextColor, new Vector2(RowSize.X - ToggleSize.X - UISkin.Spacing, RowSize.Y));
        label.Alignment = TextAnchor.MiddleLeft;
        UIKit.Pin(label.RectTransform!, new Vector2(0f, 0.5f), Vector2.Zero);
        UIKit.ShrinkToFit(label, singleLine: true);
        Toggle(row);
    }

    /// <summary>An on/off switch: index 0 shows the "off" picture, index 1 the "on" one; a click flips it.</summary>
    internal static UIToggle Toggle(Transform parent)
    {
        var rt = UIKit.Rect(ToggleName, parent, ToggleSize);
        // Pivot in the middle: the toggle places its picture at its own origin.
        rt.AnchorMin = rt.AnchorMax = new Vector2(1f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        // The anchor is the row's right edge and the pivot the toggle's middle, so moving left by
        // half the width, 84, brings the two right edges together.
        rt.AnchoredPosition = new Vector2(-0.5f * ToggleSize.X, 0f);
        // The switch takes the pointer over its whole area; the picture on it changes.
        var back = rt.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(UISkin.WhiteSprite);
            i.Color = UISkin.BlockerColor;
            i.RaycastTarget = true;
        });
        var handleRt = UIKit.Stretch(HandleName, rt);
        var off = UIKit.Sprite("toggle_off");
        var on = UIKit.Sprite("toggle_on");
        var handle = handleRt.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = off;
            i.Color = Color.White;
            i.RaycastTarget = false;
        });
        return rt.Entity.AddComponent<UIToggle>(t =>
        {
            t.background = back;
            t.handle = handle;
            // The place in the list is the toggle's index, so off must be added before on. The two
            // states differ in sprite only.
            t.handleStates.Add(new UIToggle.HandleState { sprite = off, color = Color.White, position = Vector3.Zero });
            t.handleStates.Add(new UIToggle.HandleState { sprite = on, color = Color.White, position = Vector3.Zero });
        });
    }
}
