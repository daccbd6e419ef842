/*
 * Checks UIFrameAnimate, which plays sprite sequences on an Image. Animate sets up three
 * sequences, "idle" with two sprites, "run" with three and "none" with no sprites, and makes the
 * first one current. The tests step the host to watch frames advance by time, or switch sequences
 * through aniIndex and aniName, which must show a sprite without waiting for a step. One frame
 * counter is shared by the sequences and carries over on a switch.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

public class UIFrameAnimateTests
{
    private static Sprite[] Sprites(string prefix, int n)
    {
        var page = new Texture("t", 8, 8, null);
        return Enumerable.Range(0, n).Select(i => new Sprite(prefix + i, page, new RectInt(0, 0, 2, 2), new Vector2(0.5f, 0.5f))).ToArray();
    }

    private static UIFrameAnimate Animate(out Image image)
    {
        var e = Entity.Create<RectTransform>("animate");
        image = e.AddComponent<Image>();
        var a = e.AddComponent<UIFrameAnimate>();
        a.aniDataList = new[]
        {
            new UIFrameAnimate.AniData { name = "idle", sprites = Sprites("i", 2), speed = 0.04f },
            new UIFrameAnimate.AniData { name = "run", sprites = Sprites("r", 3), speed = 0.04f },
            new UIFrameAnimate.AniData { name = "none", sprites = Array.Empty<Sprite?>(), speed = 0.04f },
        };
        // Assigning the data directly shows no sprite; the image stays blank until the first timed
        // advance.
        a.curAniData = a.aniDataList[0];
        return a;
    }

    [Fact]
    public void Frames_step_every_speed_seconds_and_loop()
    {
        using var s = GameHosts.Core();
        var a = Animate(out var image);
        // The counter advances before a sprite is shown, so the first one seen is i1, and i0
        // follows when the two-sprite sequence wraps.
        var shown = new List<string?>();
        for (var i = 0; i < 9; i++)
        {
            s.Step();
            shown.Add(image.Sprite?.Name);
        }
        // 1/60 s frames: the timer passes 0.04 s on every third frame.
        Assert.Equal(new string?[] { null, null, "i1", "i1", "i1", "i0", "i0", "i0", "i1" }, shown);
    }

    [Fact]
    public void Switching_by_index_or_name_shows_the_frame_at_once_and_keeps_the_counter()
    {
        using var s = GameHosts.Core();
        var a = Animate(out var image);
        // The counter is reduced by the sequence length just for display: 4 mod 3 gives r1 and,
        // after the switch to idle, 4 mod 2 gives i0, while the counter itself stays 4.
        a.curFrameIndex = 4;
        a.aniIndex = 1;
        Assert.Equal("r1", image.Sprite!.Name);
        Assert.Equal("run", a.aniName);
        Assert.Equal(4, a.curFrameIndex);

        a.aniName = "idle";
        Assert.Equal(0, a.aniIndex);
        Assert.Equal("i0", image.Sprite!.Name);

        // An unknown name is stored as given, but the index and the sequence it points to do not
        // move.
        a.aniName = "missing";
        Assert.Equal("missing", a.aniName);
        Assert.Equal(0, a.aniIndex);

        // Clamped to the last sequence, 2. That one has no sprites, so the image keeps i0 through
        // the frames that follow.
        a.aniIndex = 99;
        Assert.Equal(2, a.aniIndex);
        Assert.Equal("none", a.aniName);
        s.Step(10);
        Assert.Equal("i0", image.Sprite!.Name);
    }

    [Fact]
    public void Without_animations_nothing_runs_or_throws()
    {
        using var s = GameHosts.Core();
        var a = Animate(out var image);
        a.aniDataList = Array.Empty<UIFrameAnimate.AniData>();
        a.curAniData = null;
        // With no sequences the index falls back to 0, and neither the setters nor the frames may
        // throw.
        a.aniIndex = 3;
        a.aniName = "idle";
        s.Step(10);
        Assert.Equal(0, a.aniIndex);
        Assert.Null(image.Sprite);
    }

    [Fact]
    public void A_running_animation_allocates_nothing_per_frame()
    {
        using var s = GameHosts.Core();
        var a = Animate(out _);
        // A few warm-up frames keep one-time allocations out of the measurement.
        s.Step(5);
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Step(60);
            // The smallest of three windows counts: a stray allocation spoils one window, whereas
            // a cost in each frame would show in all three.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
