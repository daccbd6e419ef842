/*
 * Tests the F3 debug overlay through what it draws: simulated key presses toggle it, and the
 * untextured quads in the draw list are counted after each step.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other; this one sets the static
/// NavMesh.Active.
/// </summary>
[Collection("Input")]
public class DebugOverlayTests
{
    private static int WhiteQuads(DrawList list)
    {
        var n = 0;
        foreach (var item in list.Items)
            if (item.Kind == DrawItemKind.Quad && item.Texture is null) n++;
        return n;
    }

    [Fact]
    public void F3_toggles_outlines_of_colliders_and_the_mesh()
    {
        using var s = new TestHost();
        var sim = s.Input;
        var cam = Entity.Create("camera");
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>(c => c.IsMain = true);
        var box = Entity.Create("box");
        box.AddComponent<BoxCollider2D>();
        s.Step(1);
        Assert.Equal(0, WhiteQuads(s.Loop.DrawList));

        sim.Press(KeyCode.F3);
        s.Step(1);
        Assert.Equal(4, WhiteQuads(s.Loop.DrawList));
        sim.Release(KeyCode.F3);
        NavMesh.Active = NavMesh.FromGrid(new bool[,] { { true } }, new Vector2(2f, 2f), 1f);
        s.Step(1);
        // Four quads outline the box and the one-cell mesh adds six.
        Assert.Equal(4 + 6, WhiteQuads(s.Loop.DrawList));

        // The key was released above, so this is a new press that switches the overlay off.
        sim.Press(KeyCode.F3);
        s.Step(1);
        Assert.Equal(0, WhiteQuads(s.Loop.DrawList));
    }
}
