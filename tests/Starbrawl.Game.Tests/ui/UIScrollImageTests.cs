/*
 * Checks a component that scrolls an image's texture by moving the offset of a material it creates
 * for itself. Each test builds a strip, steps frames and compares the component's offset with its
 * material and, in one case, with the quad drawn. Creation and destruction are covered too,
 * because the component puts its material on the image and has to take it off again.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

/// <summary>The endless texture scroll on an image's own material.</summary>
public class UIScrollImageTests
{
    private static UIScrollImage Scroll(Vector2 velocity)
    {
        var canvas = Entity.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        // The entity stays inactive until the image, texture and velocity are in place, so the
        // component starts with its setup complete.
        var e = Entity.Create<RectTransform>("Strip", canvas.Transform, active: false);
        ((RectTransform)e.Transform).SizeDelta = new Vector2(400f, 40f);
        e.AddComponent<RawImage>().Texture = Texture.Solid("stripe", 16, 16, Color.White);
        var scroll = e.AddComponent<UIScrollImage>(c => c.velocity = velocity);
        e.SetActive(true);
        return scroll;
    }

    [Fact]
    public void At_creation_the_image_gets_an_own_unlit_transparent_material()
    {
        using var s = GameHosts.Core();
        var scroll = Scroll(Vector2.Zero);
        Assert.NotNull(scroll.image);
        Assert.Same(scroll.Material, scroll.image!.Material);
        Assert.Equal("UI/Unlit/Transparent", scroll.Material!.ShaderName);
        // A second strip must get another material, since a shared one would make all strips
        // scroll with the same offset.
        Assert.NotSame(Scroll(Vector2.Zero).Material, scroll.Material);
    }

    [Fact]
    public void A_velocity_of_half_along_x_lowers_the_x_offset_by_half_a_unit_a_second_and_leaves_y()
    {
        using var s = GameHosts.Core();
        var scroll = Scroll(new Vector2(0.5f, 0f));
        // Sixty frames are one second: 0.5 a second moves the offset to -0.5. After the next
        // second it is -1, so it runs on without being folded back into the range 0 to 1.
        s.Step(60);
        Assert.Equal(-0.5f, scroll.offset.X, 4);
        Assert.Equal(0f, scroll.offset.Y);
        Assert.Equal(scroll.offset, scroll.Material!.MainTextureOffset);
        s.Step(60);
        Assert.Equal(-1f, scroll.Material.GetTextureOffset("_MainTex").X, 4);
        // Drawn with wrapping texture coordinates shifted by the offset.
        var q = Assert.Single(s.Loop.DrawList.Items.ToArray(), i => i.SourceId == scroll.image!.Id);
        Assert.True(q.UseUv && q.Wrap);
        Assert.Equal(-1f, q.Uv0.X, 4);
        Assert.Equal(0f, q.Uv1.X, 4);
    }

    [Fact]
    public void When_destroyed_the_image_returns_to_its_default_material_unless_someone_else_set_one()
    {
        using var s = GameHosts.Core();
        var scroll = Scroll(Vector2.One);
        var image = scroll.image!;
        SceneObject.DestroyImmediate(scroll);
        Assert.Null(image.Material);

        // Cleanup may clear only the component's own material. Here another one has replaced it,
        // and it must still be there afterwards.
        var other = Scroll(Vector2.One);
        var mine = new Material(Material.DefaultShader);
        other.image!.Material = mine;
        SceneObject.DestroyImmediate(other);
        Assert.Same(mine, other.image.Material);
    }

    [Fact]
    public void Without_an_image_it_warns_once_and_does_nothing()
    {
        using var s = GameHosts.Core();
        // The count of 1 spans creation and all five frames, so a warning repeated per frame would
        // fail.
        s.ExpectLog(LogLevel.Warning, "no image to scroll", 1);
        var scroll = Entity.Create<RectTransform>("Bare").AddComponent<UIScrollImage>(c => c.velocity = Vector2.One);
        s.Step(5);
        Assert.Equal(Vector2.Zero, scroll.offset);
        Assert.Null(scroll.Material);
    }

    [Fact]
    public void A_scrolling_image_allocates_nothing_per_frame()
    {
        using var s = GameHosts.Core();
        Scroll(new Vector2(0.3f, -0.1f));
        s.Step(10);
        // Taking the least of three windows ignores a single stray allocation, but not one that
        // recurs.
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Step(30);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
