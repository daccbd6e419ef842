/*
 * Checks UIColorIndex, which picks a colour from a list by index and applies it in one of three
 * ways: to graphics, to shadow effects or through an event. Colours builds an entity with its own
 * image, an active child image and a hidden one, and gives the component red and blue. The tests
 * set type and forEachChild first, because assigning index is what applies the colour. They then
 * check both what changed and what had to stay white.
 */
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

public class UIColorIndexTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    private static UIColorIndex Colours(out Image own, out Image child, out Image hidden)
    {
        var e = Entity.Create<RectTransform>("colours");
        own = e.AddComponent<Image>();
        child = Entity.Create<RectTransform>("child", e.Transform).AddComponent<Image>();
        var h = Entity.Create<RectTransform>("hidden", e.Transform);
        hidden = h.AddComponent<Image>();
        // An inactive child image, which must keep its white colour even when forEachChild is on.
        h.SetActive(false);
        var ci = e.AddComponent<UIColorIndex>();
        ci.colors = new[] { Red, Blue };
        return ci;
    }

    [Fact]
    public void An_event_colour_index_raises_its_event_and_leaves_the_graphics_alone()
    {
        using var s = GameHosts.Core();
        var ci = Colours(out var own, out var child, out _);
        ci.type = UIColorIndex.TYPE.Event;
        var heard = new List<Color>();
        ci.colorEvent.AddListener(heard.Add);
        // Before an index is assigned, curColor is white and not the first entry, red.
        Assert.Equal(Color.White, ci.curColor);
        ci.index = 1;
        // Assigning the same index again raises the event again; there is no shortcut for an
        // unchanged value.
        ci.index = 1;
        Assert.Equal(new[] { Blue, Blue }, heard);
        Assert.Equal(Blue, ci.curColor);
        Assert.Equal(Color.White, own.Color);
        Assert.Equal(Color.White, child.Color);
    }

    [Fact]
    public void An_element_colour_index_colours_its_own_graphic_or_every_active_one_below()
    {
        using var s = GameHosts.Core();
        var ci = Colours(out var own, out var child, out var hidden);
        // Two colours make 1 the highest index, so 5 is stored as 1 and blue is applied. The type
        // is left at its default, which colours graphics.
        ci.index = 5;
        Assert.Equal(1, ci.index);
        Assert.Equal(Blue, own.Color);
        Assert.Equal(Color.White, child.Color);

        ci.forEachChild = true;
        // With forEachChild on, the component's own graphic is still coloured along with the
        // active child.
        ci.index = 0;
        Assert.Equal(Red, own.Color);
        Assert.Equal(Red, child.Color);
        Assert.Equal(Color.White, hidden.Color);
    }

    [Fact]
    public void A_shadow_colour_index_colours_shadow_and_outline_effects()
    {
        using var s = GameHosts.Core();
        var ci = Colours(out var own, out var child, out _);
        var shadow = own.Entity.AddComponent<Shadow>();
        // An Outline counts as a shadow effect too, but it sits on the child, so it is reached
        // once forEachChild is on.
        var outline = child.Entity.AddComponent<Outline>();
        ci.type = UIColorIndex.TYPE.Shadow;
        ci.index = 1;
        Assert.Equal(Blue, shadow.EffectColor);
        Assert.NotEqual(Blue, outline.EffectColor);
        // In shadow mode the graphic under the effect keeps its own colour.
        Assert.Equal(Color.White, own.Color);
        ci.forEachChild = true;
        ci.index = 0;
        Assert.Equal(Red, shadow.EffectColor);
        Assert.Equal(Red, outline.EffectColor);
    }

    [Fact]
    public void Without_colours_nothing_is_applied_and_index_and_lookups_stay_safe()
    {
        using var s = GameHosts.Core();
        var ci = Colours(out var own, out _, out _);
        ci.colors = Array.Empty<Color>();
        ci.type = UIColorIndex.TYPE.Event;
        var heard = 0;
        ci.colorEvent.AddListener(_ => heard++);
        // With an empty list the index falls back to 0 and no event is raised, since there is no
        // colour to send.
        ci.index = 3;
        Assert.Equal(0, ci.index);
        Assert.Equal(0, heard);
        Assert.Equal(Color.White, ci.GetColor(2));
        ci.colors = new[] { Red, Blue };
        // With colours present, a lookup beyond either end returns the nearest entry: blue for the
        // largest int, red for -1.
        Assert.Equal(Blue, ci.GetColor(int.MaxValue));
        Assert.Equal(Red, ci.GetColor(-1));
        Assert.Equal(Color.White, own.Color);
    }

    [Fact]
    public void A_copy_has_its_own_colour_event()
    {
        using var s = GameHosts.Core();
        var ci = Colours(out _, out _, out _);
        ci.type = UIColorIndex.TYPE.Event;
        // The copy must hold equal colours but an event object of its own; with a shared one, each
        // assignment below would raise both counters.
        var copy = SceneObject.Instantiate(ci);
        var heardOriginal = 0;
        var heardCopy = 0;
        ci.colorEvent.AddListener(_ => heardOriginal++);
        copy.colorEvent.AddListener(_ => heardCopy++);
        Assert.NotSame(ci.colorEvent, copy.colorEvent);
        Assert.Equal(new[] { Red, Blue }, copy.colors);
        ci.index = 1;
        Assert.Equal((1, 0), (heardOriginal, heardCopy));
        copy.index = 0;
        Assert.Equal((1, 1), (heardOriginal, heardCopy));
    }
}
