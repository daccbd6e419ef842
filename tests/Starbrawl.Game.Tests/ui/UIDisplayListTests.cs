/*
 * Checks that UIDisplayList activates exactly the listed children, by name or by sibling index,
 * and visits the active ones in order.
 */
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

public class UIDisplayListTests
{
    [Fact]
    public void Children_are_shown_by_name_or_by_sibling_index_and_visited_when_active()
    {
        using var s = GameHosts.Core();
        var e = Entity.Create("list");
        foreach (var n in new[] { "a", "b", "c", "d" }) Entity.Create(n, e.Transform);
        var list = e.AddComponent<UIDisplayList>();

        // No child is called "zz", and the name is ignored; b and d give the pattern 0101.
        list.SetDisplay(new[] { "b", "d", "zz" });
        Assert.Equal("0101", string.Concat(e.Transform.Children.Select(c => c.Entity.ActiveSelf ? '1' : '0')));
        var visited = new List<string>();
        list.UpdateDisplayChild(t => visited.Add(t.Entity.Name));
        Assert.Equal(new[] { "b", "d" }, visited);

        // A new call replaces the earlier choice, and 9 and -1 match no child.
        list.SetDisplay(new[] { 0, 2, 9, -1 });
        Assert.Equal("1010", string.Concat(e.Transform.Children.Select(c => c.Entity.ActiveSelf ? '1' : '0')));

        // The cast selects the index overload; a null list hides all children.
        list.SetDisplay((int[])null!);
        Assert.All(e.Transform.Children, c => Assert.False(c.Entity.ActiveSelf));
    }
}
