/*
 * Checks that an index moves a transform to a position from a list, clamped to the list's ends.
 * Writes made before the component wakes store the index without moving anything, and waking does
 * not apply them.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

public class UIPositionIndexTests
{
    [Fact]
    public void A_write_before_creation_is_stored_but_only_later_writes_move_the_target()
    {
        using var s = GameHosts.Core();
        var e = Entity.Create("position", active: false);
        var p = e.AddComponent<UIPositionIndex>();
        p.postions = new[] { new Vector3(1f, 2f, 0f), new Vector3(5f, 6f, 0f) };
        p.index = 1;
        Assert.Equal(1, p.index);
        e.SetActive(true);
        Assert.True(p.afterAwake);
        Assert.Same(e.Transform, p.targetTransform);
        Assert.Equal(Vector3.Zero, e.Transform.LocalPosition);

        // -3 becomes 0 and 8 becomes 1; an empty list gives 0.
        p.index = -3;
        Assert.Equal(new Vector3(1f, 2f, 0f), e.Transform.LocalPosition);
        p.index = 8;
        Assert.Equal(new Vector3(5f, 6f, 0f), e.Transform.LocalPosition);

        p.postions = Array.Empty<Vector3>();
        p.index = 1;
        Assert.Equal(0, p.index);
    }
}
