/*
 * Opens each window in WindowGallery.Entries in each of its samples and clicks the buttons that
 * are in view, through simulated mouse input. For one sample it first collects the paths of the
 * buttons, then reopens the window for each path, finds the button again, checks that it has a
 * handler and is not covered, and clicks it. NoComplaint fails on logged warnings and errors after
 * opening and after each click. The sets all and pressed span the samples of an entry and must
 * match at the end.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.UI;

/// <summary>Every registered window builds, opens in each of its states, and takes a press on each of its buttons.</summary>
public class WindowGalleryTests
{
    private const int Settle = 40;

    /// <summary>
    /// Names a button by the steps below the window, such as "list#0/item#2". The sibling index
    /// keeps equal names apart, and the path finds the button again after reopening only if the
    /// children come in the same order.
    /// </summary>
    private static string PathOf(Transform t, Transform root)
    {
        var parts = new List<string>();
        for (var x = t; x is not null && x != root; x = x.Parent) parts.Add(x.Entity.Name + "#" + x.GetSiblingIndex().ToString(System.Globalization.CultureInfo.InvariantCulture));
        parts.Reverse();
        return string.Join("/", parts);
    }

    private static void Click(TestHost s, Vector2 at)
    {
        s.Input.MoveMouse(at);
        s.Step();
        s.Input.PressButton(0);
        s.Step();
        s.Input.ReleaseButton(0);
        s.Step();
    }

    // The button's centre lies inside every mask above it.
    private static bool InView(Transform button)
    {
        var at = Canvas.LocalToScreen((RectTransform)button, Vector2.Zero);
        Span<Vector3> corners = stackalloc Vector3[4];
        for (var t = button.Parent; t is not null; t = t.Parent)
        {
            // Only parents with a RectMask can clip the button; the rest are passed over.
            if (t.Entity.GetComponent<RectMask>() is null || t is not RectTransform rt) continue;
            rt.GetWorldCorners(corners);
            // Two opposite corners span the mask, and min and max put them in order whichever way
            // round they come. A centre exactly on the edge counts as inside.
            var min = Vector3.Min(corners[0], corners[2]);
            var max = Vector3.Max(corners[0], corners[2]);
            if (at.X < min.X || at.X > max.X || at.Y < min.Y || at.Y > max.Y) return false;
        }
        return true;
    }

    private static void NoComplaint(TestHost s, string where)
    {
        // Reads the whole log of the host, not just the newest entries; earlier calls have already
        // passed, so anything found is new since the last one.
        var bad = s.Logs.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Text).ToArray();
        Assert.True(bad.Length == 0, where + ": " + string.Join(" | ", bad));
    }

    [Fact]
    public void Every_registered_window_opens_in_each_state_and_handles_each_of_its_buttons()
    {
        Assert.NotEmpty(WindowGallery.Entries);
        Assert.Equal(WindowGallery.Entries.Count, WindowGallery.Entries.Select(e => e.Name).Distinct(StringComparer.Ordinal).Count());
        foreach (var entry in WindowGallery.Entries)
        {
            Assert.Same(entry, WindowGallery.Find(entry.Name));
            // Inactive buttons go into all, but only active ones are pressed. A button hidden in
            // one sample must therefore be pressed in another, or the comparison at the end fails.
            var all = new HashSet<string>(StringComparer.Ordinal);
            var pressed = new HashSet<string>(StringComparer.Ordinal);
            for (var sample = 0; sample < entry.Samples.Count; sample++)
            {
                var where = entry.Name + " / " + entry.Samples[sample].Label;
                // Each sample gets a fresh host, so logs and open windows do not carry over to the
                // next.
                using var s = GameHosts.Core();
                // As the game sets it at start: a window's video offer shows the placeholder.
                LumoNative.Ads.DesktopAds.OverlayTemplate = AdPlaceholderTemplate.Build;
                var ui = InterfaceRoot.Build(entry.Template());
                s.Step();
                var window = entry.Open(ui, sample);
                Assert.True(window is not null, where + ": did not open");
                Assert.IsType(entry.WindowType, window);
                s.Step(Settle);
                NoComplaint(s, where);
                // A button a scroll list holds outside its view is pressed once it is scrolled in, not here.
                foreach (var b in window!.GetComponentsInChildren<Button>(true))
                    if (InView(b.Transform)) all.Add(PathOf(b.Transform, window.Transform));

                // ToArray fixes the paths before the loop reopens the window; a lazy query would
                // go on reading the earlier one while it changes.
                var shown = window.GetComponentsInChildren<Button>().Where(b => InView(b.Transform)).Select(b => PathOf(b.Transform, window.Transform)).ToArray();
                foreach (var path in shown)
                {
                    // Each press may close the window: open it afresh in this state first.
                    window = entry.Open(ui, sample)!;
                    s.Step(Settle);
                    // Single throws when the reopened window has no active button at this path, or
                    // more than one.
                    var button = window.GetComponentsInChildren<Button>().Single(b => PathOf(b.Transform, window.Transform) == path);
                    var what = where + " / " + path;
                    Assert.True(button.GetComponent<UIButtonDown>()?.FindHandler() is not null, what + ": no handler hears it");
                    var at = Canvas.LocalToScreen((RectTransform)button.Transform, Vector2.Zero);
                    var hits = new List<UIRaycastResult>();
                    UIEvents.RaycastAll(at, hits);
                    // The first hit has to belong to the button, or the click would land on
                    // whatever lies over it.
                    Assert.True(hits.Count > 0 && hits[0].Entity!.Transform.IsChildOf(button.Transform), what + ": covered by " + (hits.Count > 0 ? hits[0].Entity!.Name : "nothing"));
                    Click(s, at);
                    s.Step(Settle);
                    NoComplaint(s, what);
                    pressed.Add(path);
                }
            }
            Assert.Equal(all.OrderBy(p => p, StringComparer.Ordinal), pressed.OrderBy(p => p, StringComparer.Ordinal));
        }
    }
}
