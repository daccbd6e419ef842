/*
 * Checks the ranges, repeatability and edge cases of MyRandom. Its generator is static and shared,
 * so a test that needs a known sequence calls SetSeed first, and those tests call ResetSeed when
 * done. How many draws a call consumes is part of the behaviour: one draw more or less shifts
 * every later value.
 */
using LumoUtils;

namespace Starbrawl.Game.Tests.Core;

public class MyRandomTests
{
    [Fact]
    public void Integer_ranges_exclude_the_upper_bound_and_float_ranges_stay_within_both()
    {
        MyRandom.SetSeed(7);
        Assert.Equal(5, MyRandom.Range(5, 5));
        // With 2000 draws from three values, a bound that is never reached shows up reliably.
        var ints = Enumerable.Range(0, 2000).Select(_ => MyRandom.Range(0, 3)).ToArray();
        Assert.DoesNotContain(3, ints);
        Assert.Contains(2, ints);
        Assert.Contains(0, ints);
        var floats = Enumerable.Range(0, 2000).Select(_ => MyRandom.Range(-1f, 1f)).ToArray();
        Assert.All(floats, f => Assert.InRange(f, -1f, 1f));
        MyRandom.ResetSeed();
    }

    /// <summary>
    /// The empty range sits fourth so that the fifth value reveals whether it consumed a draw.
    /// </summary>
    private static int[] Sequence() =>
        new[] { MyRandom.Range(0, 1000), MyRandom.Range(0, 1000), MyRandom.WeightIndex(new[] { 1, 2, 3 }), MyRandom.Range(1, 1), MyRandom.Range(0, 1000) };

    [Fact]
    public void A_fixed_seed_gives_a_fixed_sequence_and_an_empty_range_still_takes_a_step()
    {
        MyRandom.SetSeed(42);
        var first = Sequence();
        MyRandom.SetSeed(42);
        var second = Sequence();
        Assert.Equal(first, second);

        // Range(1, 1) consumed a step: the draw after it is not the one a skipped draw would give.
        MyRandom.SetSeed(42);
        _ = MyRandom.Range(0, 1000);
        _ = MyRandom.Range(0, 1000);
        _ = MyRandom.WeightIndex(new[] { 1, 2, 3 });
        // Same calls as Sequence but without the empty range, so this takes the draw that Range(1,
        // 1) used up there.
        var withoutEmpty = MyRandom.Range(0, 1000);
        Assert.NotEqual(first[4], withoutEmpty);

        MyRandom.SetSeed(42);
        var expected = MyRandom.Range(0, 1000);
        MyRandom.SetSeed(42);
        _ = MyRandom.List(new[] { 9 }); // one element: no draw
        Assert.Equal(expected, MyRandom.Range(0, 1000));
        MyRandom.ResetSeed();
    }

    /// <summary>
    /// The limit restricts the pick to that many leading entries, and 0 means no limit. Without any
    /// positive weight the result is −1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0 }, 0, -1)]
    [InlineData(new int[0], 0, -1)]
    [InlineData(new[] { 3, 1 }, 1, 0)]
    [InlineData(new[] { 0, 5 }, 0, 1)]
    public void WeightIndex_never_picks_a_zero_weight(int[] weights, int limit, int expected)
    {
        // No seed is set, so the pick is repeated to make a wrong one likely to show.
        for (var i = 0; i < 50; i++) Assert.Equal(expected, MyRandom.WeightIndex(weights, limit));
    }

    [Fact]
    public void Picks_and_splits_follow_their_rules()
    {
        Assert.Equal(0, MyRandom.List(Array.Empty<int>()));
        // With no weight to go by, ListWeight returns the last item instead of failing.
        Assert.Equal("c", MyRandom.ListWeight(new[] { "a", "b", "c" }, new[] { 0, 0, 0 }));
        // A count of 0 still returns one item, and a count above the length returns each item
        // once.
        Assert.Equal(new[] { 4 }, MyRandom.ListMult(new[] { 4 }, 0));
        var all = MyRandom.ListMult(new[] { 1, 2, 3, 4, 5 }, 9);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, all.OrderBy(x => x));
        Assert.Equal(new[] { 10 }, MyRandom.SplitInt(10, 1));
        Assert.Equal(new[] { 1, 0 }, MyRandom.SplitInt(1, 2));
        var parts = MyRandom.SplitInt(10, 3);
        Assert.Equal(10, parts.Sum());
        var floats = MyRandom.SplitFloat(6f, 3);
        Assert.Equal(6f, floats.Sum(), 3);
        Assert.All(floats, f => Assert.True(f >= 0f));
        Assert.Equal("", MyRandom.String(0));
        var code = MyRandom.String(200);
        Assert.Equal(200, code.Length);
        Assert.DoesNotContain('o', code);
        Assert.DoesNotContain('O', code);
        var ids = MyRandom.GetNoRepeatIdList(8, 11111, 99999);
        Assert.Equal(8, ids.Distinct().Count());
        // The upper bound is exclusive, so 99998 is the highest id.
        Assert.All(ids, id => Assert.InRange(id, 11111, 99998));
        // The third argument is the circle's normal, so y stays 0 and the distance lies between
        // the two radii, with a little room for rounding.
        var flat = MyRandom.Circle3D(1f, 2f, System.Numerics.Vector3.UnitY);
        Assert.Equal(0f, flat.Y);
        Assert.InRange(new System.Numerics.Vector2(flat.X, flat.Z).Length(), 0.999f, 2.001f);
    }

    [Fact]
    public void Asking_for_more_distinct_ids_than_the_range_holds_ends_with_what_it_holds()
    {
        using var cap = Starbrawl.Engine.Log.Capture();
        // The range −1 to 2 yields only −1 and 1: the upper bound is excluded and 0 isn't given
        // out. Asking for five must end with these two and a logged error rather than search
        // forever.
        var ids = MyRandom.GetNoRepeatIdList(5, -1, 2);
        Assert.Equal(new[] { -1, 1 }, ids.OrderBy(x => x));
        Assert.True(cap.Contains(Starbrawl.Engine.LogLevel.Error, "GetNoRepeatIdList"));
    }
}
