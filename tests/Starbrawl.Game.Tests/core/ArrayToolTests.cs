/*
 * Checks helpers for jagged arrays, their text form, and a dictionary that is stored in JSON as
 * two parallel lists. The helpers differ in ownership: some return a new array, some change the
 * one given, and Rotate2D may hand back its own input.
 */
using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Core;

public class ArrayToolTests
{
    /// <summary>
    /// Shared by the rotation checks, so it must not be changed. Flip2D and Mirror2D work in place
    /// and are therefore given local arrays.
    /// </summary>
    private static readonly int[][] Grid = { new[] { 1, 2 }, new[] { 3, 4 }, new[] { 5, 6 } };

    [Fact]
    public void Arrays_turn_by_quarter_turns()
    {
        // A turn of 90 reads each column from the bottom up: the first column 1, 3, 5 becomes the
        // row 5, 3, 1.
        Assert.Equal(new[] { new[] { 5, 3, 1 }, new[] { 6, 4, 2 } }, ArrayTool.Rotate2D(Grid, 90));
        Assert.Equal(new[] { new[] { 2, 4, 6 }, new[] { 1, 3, 5 } }, ArrayTool.Rotate2D(Grid, 270));
        Assert.Equal(ArrayTool.Rotate2D(Grid, 270), ArrayTool.Rotate2D(Grid, -90));
        Assert.Equal(Grid, ArrayTool.Rotate2D(ArrayTool.Rotate2D(Grid, 180), 180));
        // A turn that changes nothing returns the same instance, so writing to the result would
        // change the source as well.
        Assert.Same(Grid, ArrayTool.Rotate2D(Grid, 0));
        Assert.Same(Grid, ArrayTool.Rotate2D(Grid, 360));
        using var cap = Log.Capture();
        Assert.Same(Grid, ArrayTool.Rotate2D(Grid, 45));
        Assert.True(cap.Contains(LogLevel.Error, "Invalid input; degrees must be a multiple of 90"));
    }

    [Fact]
    public void Arrays_copy_flip_mirror_and_travel_as_text()
    {
        var copy = ArrayTool.DeepCopyArray2D(new[] { new[] { 1, 2, 3, 4, 5 } });
        Assert.Equal(new[] { new[] { 1, 2, 3, 4, 5 } }, copy);
        var flip = new[] { new[] { 1 }, new[] { 2 }, new[] { 3 } };
        ArrayTool.Flip2D(flip);
        Assert.Equal(new[] { new[] { 3 }, new[] { 2 }, new[] { 1 } }, flip);
        var mirror = new[] { new[] { 1, 2, 3 } };
        ArrayTool.Mirror2D(mirror);
        Assert.Equal(new[] { new[] { 3, 2, 1 } }, mirror);
        Assert.Empty(SerializeTool.Load2DFromString<int>(""));
        // The text after the last semicolon forms a row with one empty cell, which the given
        // parser turns into -1.
        Assert.Equal(new[] { new[] { 1, 2 }, new[] { 3, 4 }, new[] { -1 } },
            SerializeTool.Load2DFromString("1,2;3,4;", s => int.TryParse(s, out var v) ? v : -1));
        Assert.Equal("1,2;3,4", SerializeTool.Save2DToString(new[] { new[] { 1, 2 }, new[] { 3, 4 } }));
    }

    public class Profile
    {
        public SerializableDictionary<string, int> passives = new();
    }

    [Fact]
    public void A_stored_dictionary_round_trips_and_survives_damaged_lists()
    {
        var p = new Profile();
        p.passives["a"] = 1;
        p.passives["b"] = 2;
        var json = JsonFields.ToJson(p);
        Assert.Contains("\"_keys\":[\"a\",\"b\"]", json);
        Assert.Contains("\"_values\":[1,2]", json);
        var back = JsonFields.FromJson<Profile>(json)!;
        Assert.Equal(2, back.passives["b"]);
        Assert.Equal(2, back.passives.Count);

        // Three keys with two values load as two entries instead of failing.
        var uneven = JsonFields.FromJson<Profile>("{\"passives\":{\"_keys\":[\"a\",\"b\",\"c\"],\"_values\":[1,2]}}")!;
        Assert.Equal(2, uneven.passives.Count);
        // A repeated key does not throw; the later value, 5, wins.
        var repeated = JsonFields.FromJson<Profile>("{\"passives\":{\"_keys\":[\"a\",\"a\"],\"_values\":[1,5]}}")!;
        Assert.Equal(5, repeated.passives["a"]);
    }
}
