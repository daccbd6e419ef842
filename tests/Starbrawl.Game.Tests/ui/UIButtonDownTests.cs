/*
 * Checks how a click on a button made by UIKit.Button finds its IButtonDownHandler. The tests
 * build small hierarchies with a recording Handler at different levels, press the button and
 * compare what each handler heard. They also cover template copies, removal of code listeners and
 * a button with no handler above it.
 */
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

/// <summary>A button's click reaches the nearest handler above it, by the button's name, and no other.</summary>
public class UIButtonDownTests
{
    public sealed class Handler : Component, IButtonDownHandler
    {
        public readonly List<string> heard = new();
        public void OnButtonDown(string name) => heard.Add(name);
    }

    [Fact]
    public void Only_the_nearest_handler_above_hears_the_button_name()
    {
        using var s = GameHosts.Core();
        var outer = Entity.Create<RectTransform>("Outer").AddComponent<Handler>();
        var inner = Entity.Create<RectTransform>("Inner", outer.Transform).AddComponent<Handler>();
        // A level without a handler lies between the button and Inner, so the search has to go
        // past the direct parent.
        var row = Entity.Create<RectTransform>("Row", inner.Transform);
        var button = UIKit.Button("button2", row.Transform, "OK");
        button.Press();
        // The entity name is reported, not the label "OK".
        Assert.Equal(new[] { "button2" }, inner.heard);
        Assert.Empty(outer.heard);
    }

    [Fact]
    public void A_handler_on_the_button_itself_is_not_its_own_handler()
    {
        using var s = GameHosts.Core();
        var window = Entity.Create<RectTransform>("Window").AddComponent<Handler>();
        var button = UIKit.Button("close", window.Transform, "x");
        // The search starts above the button, so a handler on the same entity is skipped and the
        // window hears the click.
        var own = button.Entity.AddComponent<Handler>();
        button.Press();
        Assert.Equal(new[] { "close" }, window.heard);
        Assert.Empty(own.heard);
    }

    [Fact]
    public void Every_copy_of_a_template_reports_to_its_own_handler()
    {
        using var s = GameHosts.Core();
        // The factory builds the button under its own handler, and each instance must bind to the
        // handler in its own copy, not to one shared through the template.
        var template = new Template("Panel", () =>
        {
            var root = Entity.Create<RectTransform>("Panel");
            root.AddComponent<Handler>();
            UIKit.Button("buy", root.Transform, "Buy");
            return root;
        });
        var a = template.Instantiate().GetComponent<Handler>()!;
        var b = template.Instantiate().GetComponent<Handler>()!;
        // Only b is pressed, twice, so a binding that leaked to the other copy would show up as an
        // entry in a.heard.
        b.Transform.Find("buy")!.Entity.GetComponent<Button>()!.Press();
        b.Transform.Find("buy")!.Entity.GetComponent<Button>()!.Press();
        Assert.Empty(a.heard);
        Assert.Equal(new[] { "buy", "buy" }, b.heard);
    }

    [Fact]
    public void Code_listeners_removed_from_the_button_leave_the_binding_in_place()
    {
        using var s = GameHosts.Core();
        var window = Entity.Create<RectTransform>("Window").AddComponent<Handler>();
        var button = UIKit.Button("ok", window.Transform, "OK");
        var code = 0;
        button.OnClick.AddListener(() => code++);
        // Removes the code listener, which is why code stays 0, but not the link to the handler,
        // which still hears "ok".
        button.OnClick.RemoveAllListeners();
        button.Press();
        Assert.Equal(new[] { "ok" }, window.heard);
        Assert.Equal(0, code);
    }

    [Fact]
    public void A_button_without_a_handler_warns_once()
    {
        using var s = GameHosts.Core();
        // Two presses but one expected warning: the second press on the same button must stay
        // quiet.
        s.ExpectLog(LogLevel.Warning, "has no button handler", 1);
        var button = UIKit.Button("lost", Entity.Create<RectTransform>("Loose").Transform, "?");
        button.Press();
        button.Press();
    }
}
