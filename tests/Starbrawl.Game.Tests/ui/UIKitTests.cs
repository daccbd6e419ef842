/*
 * Calls the UIKit builders one at a time under a bare root and reads back the transforms, images
 * and labels they produce. Sizes, spacing and the bar sprite are compared with UISkin members, so
 * they follow a change of skin, while literals such as "button_green" pin the sprite that a style
 * resolves to. A separate theory takes its names from SkinSprites and looks each one up through
 * UIKit.Sprite.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

/// <summary>The interface builder draws every piece from the skin and the ui atlas.</summary>
public class UIKitTests
{
    public static TheoryData<string> SkinSprites()
    {
        var data = new TheoryData<string>();
        // Reflection picks up new public constants whose names end in "Sprite" without an edit
        // here. IsLiteral is true only for const fields, so a static readonly name would not be
        // covered.
        foreach (var f in typeof(UISkin).GetFields())
            if (f.IsLiteral && f.Name.EndsWith("Sprite", StringComparison.Ordinal)) data.Add((string)f.GetRawConstantValue()!);
        // Button sprite names are composed from a style, not held in constants, so each style adds
        // three names: normal, pressed and disabled.
        foreach (var style in UISkin.ButtonStyles)
        {
            data.Add(UISkin.ButtonSprite(style));
            data.Add(UISkin.ButtonSprite(style) + UISkin.PressedSuffix);
            data.Add(UISkin.ButtonSprite(style) + UISkin.DisabledSuffix);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SkinSprites))]
    public void Every_sprite_the_skin_names_is_in_the_ui_atlas(string name)
    {
        using var s = GameHosts.Core();
        Assert.NotNull(UIKit.Sprite(name));
    }

    [Fact]
    public void A_missing_sprite_is_logged_once_and_drawn_plain()
    {
        using var s = GameHosts.Core();
        // Two icons ask for the same missing name but one error is expected, so the second lookup
        // has to stay silent.
        s.ExpectLog(LogLevel.Error, "no sprite nothing_here", 1);
        var root = Entity.Create<RectTransform>("Root");
        var a = UIKit.Icon("A", root.Transform, "nothing_here");
        var b = UIKit.Icon("B", root.Transform, "nothing_here");
        Assert.Null(a.Sprite);
        Assert.Null(b.Sprite);
    }

    [Fact]
    public void A_button_is_a_sliced_skin_sprite_with_a_label_that_takes_no_pointer()
    {
        using var s = GameHosts.Core();
        var root = Entity.Create<RectTransform>("Root");
        var button = UIKit.Button("button1", root.Transform, "确定 OK", UISkin.ConfirmButtonStyle);
        var image = button.GetComponent<Image>()!;
        Assert.Equal("button_green", image.Sprite!.Name);
        Assert.Equal(ImageType.Sliced, image.Type);
        Assert.True(image.RaycastTarget);
        Assert.Same(image, button.TargetGraphic);
        Assert.Equal(UISkin.ButtonSize, ((RectTransform)button.Transform).Size);
        Assert.NotNull(button.GetComponent<UIButtonDown>());
        var label = button.Transform.Find("Text")!.Entity.GetComponent<Text>()!;
        Assert.Equal("确定 OK", label.Value);
        Assert.Equal(UISkin.ButtonTextSize, label.FontSize);
        // The label is as large as the button, so it must ignore the pointer to leave the image
        // behind it as the target.
        Assert.False(label.RaycastTarget);
        Assert.Equal(UISkin.ButtonSize, ((RectTransform)label.Transform).Size);
    }

    [Fact]
    public void The_close_button_sits_in_the_top_right_corner()
    {
        using var s = GameHosts.Core();
        var panel = UIKit.Panel("Panel", Entity.Create<RectTransform>("Root").Transform, new Vector2(600f, 400f));
        var close = UIKit.CloseButton("close", panel.Transform);
        var rt = (RectTransform)close.Transform;
        // Both anchors at (1, 1) tie the button to the panel's top right corner whatever the
        // panel's size.
        Assert.Equal(Vector2.One, rt.AnchorMin);
        Assert.Equal(Vector2.One, rt.AnchorMax);
        Assert.Equal("close", close.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("close", close.Entity.Name);
    }

    [Fact]
    public void A_bar_fills_horizontally_inside_its_back()
    {
        using var s = GameHosts.Core();
        var fill = UIKit.Bar("Hp", Entity.Create<RectTransform>("Root").Transform);
        Assert.Equal(ImageType.Filled, fill.Type);
        Assert.Equal(FillMethod.Horizontal, fill.FillMethod);
        Assert.Equal(1f, fill.FillAmount);
        Assert.Equal(UISkin.BarBackSprite, fill.Transform.Parent!.Entity.GetComponent<Image>()!.Sprite!.Name);
        // The inset is taken off both sides of each axis, hence twice its value.
        Assert.Equal(UISkin.BarSize - new Vector2(2f * UISkin.BarFillInset), ((RectTransform)fill.Transform).Size);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_list_lays_its_children_out_with_the_skin_spacing(bool vertical)
    {
        using var s = GameHosts.Core();
        var canvas = Entity.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var list = UIKit.List("List", canvas.Transform, new Vector2(800f, 800f), vertical);
        Assert.Equal(UISkin.ListSpacing, list.Spacing);
        var a = UIKit.Rect("A", list.Transform, new Vector2(100f, 100f));
        var b = UIKit.Rect("B", list.Transform, new Vector2(100f, 100f));
        // Runs the layout at once, so the positions can be read without stepping a frame.
        Canvas.ForceUpdateCanvases();
        // Y grows upwards, so in a vertical list the first child has the larger Y and the
        // subtraction is turned round to keep the gap positive. Both children are 100 wide and
        // high, so their positions differ by 100 plus the spacing.
        var gap = vertical ? a.LocalPosition.Y - b.LocalPosition.Y : b.LocalPosition.X - a.LocalPosition.X;
        Assert.Equal(100f + UISkin.ListSpacing, gap, 0.01f);
    }

    [Fact]
    public void Stretch_fills_the_parent_less_the_inset()
    {
        using var s = GameHosts.Core();
        var parent = UIKit.Rect("Parent", Entity.Create<RectTransform>("Root").Transform, new Vector2(500f, 300f));
        var inner = UIKit.Stretch("Inner", parent, 20f);
        // The inset applies to all four sides: 500 - 2 × 20 = 460 and 300 - 2 × 20 = 260.
        Assert.Equal(new Vector2(460f, 260f), inner.Size);
    }
}
