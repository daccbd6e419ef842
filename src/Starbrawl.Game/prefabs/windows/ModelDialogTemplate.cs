/*
 * Builds the question dialog inside the frame that WindowTemplates.Define supplies. The text is
 * pinned to the top and a button strip to the bottom, and the strip holds one stretched layout for
 * each possible number of buttons. The UIModelDialog component goes on the root last, when the
 * named children exist.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>The question dialog: its text, the close button and the three button layouts (none, one, two).</summary>
public static class ModelDialogTemplate
{
    public const string Name = nameof(UIModelDialog);
    public const string LayoutPrefix = "Layout";
    public const float TextHeight = 300f;
    public const float ButtonsHeight = 120f;
    /// <summary>How far each of two buttons stands from the centre.</summary>
    public const float PairOffset = 170f;

    public static Template Build() => WindowTemplates.Define(Name, UISkin.WindowSize, (root, content) =>
    {
        var width = UISkin.WindowSize.X - 2f * UISkin.Padding;
        var text = UIKit.Label(UIModelDialog.TextName, content, UIModelDialog.DialogInfo.DefaultText, UISkin.TextSize,
            UISkin.WindowTextColor, size: new Vector2(width, TextHeight));
        UIKit.Pin(text.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Padding - UISkin.Spacing));
        UIKit.CloseButton(UIModelDialog.CloseName, content);

        var buttons = UIKit.Rect(UIModelDialog.ButtonsName, content, new Vector2(width, ButtonsHeight));
        UIKit.Pin(buttons, new Vector2(0.5f, 0f), new Vector2(0f, UISkin.Padding));
        // The layouts are made in the order 0, 1, 2, so a layout's child index equals its number
        // of buttons; the first stays empty.
        UIKit.Stretch(LayoutPrefix + "0", buttons);
        var one = UIKit.Stretch(LayoutPrefix + "1", buttons);
        UIKit.Button(UIModelDialog.Button1Name, one, "", UISkin.ConfirmButtonStyle);
        var two = UIKit.Stretch(LayoutPrefix + "2", buttons);
        // Button1Name is used in both layouts: alone it is the confirm button, in the pair it is
        // the cancel button on the left. A search by that name must therefore start inside one
        // layout.
        var cancel = UIKit.Button(UIModelDialog.Button1Name, two, "", UISkin.CancelButtonStyle);
        ((RectTransform)cancel.Transform).AnchoredPosition = new Vector2(-PairOffset, 0f);
        var confirm = UIKit.Button(UIModelDialog.Button2Name, two, "", UISkin.ConfirmButtonStyle);
        ((RectTransform)confirm.Transform).AnchoredPosition = new Vector2(PairOffset, 0f);
        buttons.Entity.AddComponent<UISwitchChild>();

        root.AddComponent<UIModelDialog>();
    });
}
