/*
 * Checks the life of simulated touches as Input reports them: phases, lookup by index and by
 * finger id, focus loss and duplicates. Most tests drive the simulator, call Frame and compare the
 * text built by Phases, which shows the fingers in order with their phase. The last one fills an
 * InputSnapshot directly, with no sampling.
 */
using System.Numerics;

namespace Starbrawl.Engine.Tests;

[Collection("Input")]
public sealed class InputTouchTests : InputTestBase
{
    /// <summary>
    /// Gives text such as "1:Began,2:Began", or an empty string with no touches, so one comparison
    /// covers count, order and phase.
    /// </summary>
    private static string Phases()
    {
        var parts = new List<string>();
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            parts.Add(t.FingerId + ":" + t.Phase);
        }
        return string.Join(",", parts);
    }

    [Fact]
    public void A_finger_begins_moves_rests_ends_and_is_gone()
    {
        var seen = new List<string>();
        Sim.BeginTouch(3, new Vector2(10f, 20f));
        Frame();
        seen.Add(Phases());
        Sim.MoveTouch(3, new Vector2(15f, 22f));
        Frame();
        seen.Add(Phases());
        // The delta is measured from the previous sample: (15, 22) minus (10, 20).
        Assert.Equal(new Vector2(5f, 2f), Input.GetTouch(0).DeltaPosition);
        Frame();
        seen.Add(Phases());
        Sim.EndTouch(3);
        Frame();
        seen.Add(Phases());
        // An ended finger is still listed for one frame, at its last position.
        Assert.Equal(new Vector2(15f, 22f), Input.GetTouch(0).Position);
        Frame();
        seen.Add(Phases());

        Assert.Equal(new[] { "3:Began", "3:Moved", "3:Stationary", "3:Ended", "" }, seen);
    }

    [Fact]
    public void A_tap_between_two_frames_still_begins_then_ends_and_a_cancel_is_reported_once()
    {
        // Finger 1 is already up before the first sample, so its end is held back a frame;
        // otherwise the tap would be lost.
        Sim.BeginTouch(1, Vector2.Zero);
        Sim.EndTouch(1);
        Sim.BeginTouch(2, Vector2.One);
        Frame();
        Assert.Equal("1:Began,2:Began", Phases());
        Sim.CancelTouch(2);
        Frame();
        Assert.Equal("1:Ended,2:Canceled", Phases());
        Frame();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void A_dropped_finger_vanishes_without_an_end()
    {
        Sim.BeginTouch(4, Vector2.Zero);
        Sim.BeginTouch(5, Vector2.One);
        Frame();
        // Unlike EndTouch, this leaves no Ended frame: finger 4 is simply missing from the next
        // sample.
        Sim.DropTouch(4);
        Frame();
        Assert.Equal("5:Stationary", Phases());
        Assert.False(Input.GetTouchByFingerId(4, out _));
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(8, false)]
    [InlineData(-1, false)]
    public void A_finger_is_found_by_its_id_and_never_by_a_negative_one(int id, bool found)
    {
        Sim.BeginTouch(7, new Vector2(3f, 4f));
        Frame();
        Assert.Equal(found, Input.GetTouchByFingerId(id, out var touch));
        // A failed lookup hands back an empty touch, whose position is zero.
        Assert.Equal(found ? new Vector2(3f, 4f) : Vector2.Zero, touch.Position);
    }

    [Fact]
    public void No_touches_finds_nothing_and_a_bad_index_is_one_error_and_an_empty_touch()
    {
        Host.ExpectLog(LogLevel.Error, "touch 2 does not exist", 1);
        Frame();
        Assert.Equal(0, Input.TouchCount);
        Assert.False(Input.GetTouchByFingerId(0, out _));
        Sim.BeginTouch(0, new Vector2(9f, 9f));
        Frame();
        Assert.Equal(default, Input.GetTouch(2));
        // A negative index also gives an empty touch instead of throwing.
        Assert.Equal(default, Input.GetTouch(-1));
        Assert.Equal(new Vector2(9f, 9f), Input.GetTouch(0).Position);
    }

    [Fact]
    public void Losing_focus_lifts_every_finger()
    {
        Sim.BeginTouch(0, Vector2.Zero);
        Frame();
        Sim.SetFocused(false);
        Frame();
        // The touch goes at once, with no Ended phase to read.
        Assert.Equal(0, Input.TouchCount);
        Sim.SetFocused(true);
        Frame();
        // The simulated finger never left, so it comes back as Stationary and not as a new Began.
        Assert.Equal("0:Stationary", Phases());
    }

    [Fact]
    public void A_second_touch_of_one_finger_in_a_poll_is_dropped()
    {
        var snapshot = new InputSnapshot();
        snapshot.AddTouch(new Touch { FingerId = 1, Position = Vector2.One });
        snapshot.AddTouch(new Touch { FingerId = 1, Position = Vector2.Zero });
        // Twelve further ids plus the one kept entry make 13; the repeated id adds nothing, and
        // the first position wins.
        for (var i = 0; i < 12; i++) snapshot.AddTouch(new Touch { FingerId = 10 + i });
        Assert.Equal(13, snapshot.TouchCount);
        Assert.Equal(Vector2.One, snapshot.Touches[0].Position);
    }
}
