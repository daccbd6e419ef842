/*
 * Checks that an index chooses a pivot from a list and applies it to the entity's own transform,
 * with the index clamped to the list.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

public class UIPivotIndexTests
{
    [Fact]
    public void The_pivot_at_the_clamped_index_is_applied_and_an_empty_list_changes_nothing()
    {
        using var s = GameHosts.Core();
        var e = Entity.Create<RectTransform>("pivot");
        var p = e.AddComponent<UIPivotIndex>();
        // With no pivots the index reads back as 0 and the pivot keeps its default centre.
        p.index = 2;
        Assert.Equal(0, p.index);
        Assert.Equal(new Vector2(0.5f, 0.5f), ((RectTransform)e.Transform).Pivot);

        p.pivots = new[] { Vector2.Zero, Vector2.One };
        p.index = 4;
        Assert.Equal(1, p.index);
        Assert.Equal(Vector2.One, ((RectTransform)e.Transform).Pivot);
        Assert.Equal(Vector2.Zero, p.GetPivot(-9));
    }
}
