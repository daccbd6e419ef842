/*
 * Covers UIGridPattern, which reads comma-separated rows of digits as a grid of cells. The static
 * calls turn such a text into rows of numbers or centred cell positions, optionally rotated by
 * quarter turns. LoadFromData then applies those positions to the children of a grid object,
 * copying or hiding children until the visible ones match the cells.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

public class UIGridPatternTests
{
    private const string NotTurned = "multiple of 90";

    /// <summary>
    /// Each case holds a pattern, an angle and the expected x, y pairs laid flat, with y pointing
    /// up and one unit per cell. A clockwise quarter turn maps (x, y) to (y, -x), so the cell of
    /// "10,00" goes from (-0.5, 0.5) to (0.5, 0.5). Angles wrap: -90 equals 270 and 450 equals 90.
    /// A letter takes up a column but yields no cell.
    /// </summary>
    public static TheoryData<string, int, float[]> Positions => new()
    {
        { "111,000,111", 0, new[] { -1f, 1f, 0f, 1f, 1f, 1f, -1f, -1f, 0f, -1f, 1f, -1f } },
        { "1,1", 0, new[] { 0f, 0.5f, 0f, -0.5f } },
        { "1,1", 90, new[] { -0.5f, 0f, 0.5f, 0f } },
        { "10,00", 0, new[] { -0.5f, 0.5f } },
        { "10,00", 90, new[] { 0.5f, 0.5f } },
        { "10,00", 180, new[] { 0.5f, -0.5f } },
        { "10,00", 270, new[] { -0.5f, -0.5f } },
        { "10,00", -90, new[] { -0.5f, -0.5f } },
        { "10,00", 450, new[] { 0.5f, 0.5f } },
        { "1a2", 0, new[] { -1f, 0f, 1f, 0f } },
        { "000", 0, Array.Empty<float>() },
        { "", 0, Array.Empty<float>() },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void Cell_positions_are_centred_and_turned_clockwise(string pattern, int angle, float[] xy)
    {
        using var s = GameHosts.Core();
        var expected = Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToArray();
        Assert.Equal(expected, UIGridPattern.GetArrayPos(pattern, angle));
    }

    [Fact]
    public void A_quarter_turn_swaps_rows_and_columns()
    {
        using var s = GameHosts.Core();
        // Each turned row is an old column read from the bottom up, so the first column 1, 4
        // becomes the row 4, 1.
        var rows = UIGridPattern.GetArrayData("123,456", 90);
        Assert.Equal(new[] { new[] { 4, 1 }, new[] { 5, 2 }, new[] { 6, 3 } }, rows);
        Assert.Equal(new[] { new[] { 1, 2, 3 }, new[] { 4, 5, 6 } }, UIGridPattern.ConvertToIntArray2D("123,456"));
    }

    [Fact]
    public void An_angle_off_the_quarter_turns_logs_and_leaves_the_pattern_unturned()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Error, NotTurned, 1);
        Assert.Equal(UIGridPattern.GetArrayPos("1,1", 0), UIGridPattern.GetArrayPos("1,1", 45));
    }

    [Fact]
    public void Ragged_rows_turn_without_failing()
    {
        using var s = GameHosts.Core();
        // The short row counts as 1, 0, 0; without that padding the second and third columns would
        // have no lower value to read.
        Assert.Equal(new[] { new[] { 1, 1 }, new[] { 0, 1 }, new[] { 0, 1 } }, UIGridPattern.GetArrayData("111,1", 90));
    }

    /// <summary>
    /// The odd scale of 3 lets a test tell a child that was already there from a copy, whose scale
    /// is reset to one.
    /// </summary>
    private static UIGridPattern Grid(int children)
    {
        var e = Entity.Create<RectTransform>("grid");
        for (var i = 0; i < children; i++) Entity.Create<RectTransform>("cell", e.Transform).Transform.LocalScale = new Vector3(3f, 3f, 3f);
        return e.AddComponent<UIGridPattern>();
    }

    [Fact]
    public void Loading_copies_the_first_child_for_missing_cells_and_hides_the_spare_ones()
    {
        using var s = GameHosts.Core();
        var grid = Grid(2);
        grid.Transform.EulerAngles = new Vector3(0f, 0f, 30f);
        // Six cells and two children, so four copies are made. Positions are the unit positions
        // times 70: (-1, 1) lands at (-70, 70).
        grid.LoadFromData("111,000,111", 0);
        Assert.Equal(6, grid.Transform.ChildCount);
        Assert.Equal(0f, grid.Transform.EulerAngles.Z, 3);
        Assert.Equal(new Vector3(-70f, 70f, 0f), grid.Transform.GetChild(0).LocalPosition);
        Assert.Equal(new Vector3(70f, -70f, 0f), grid.Transform.GetChild(5).LocalPosition);
        Assert.Equal(Vector3.One, grid.Transform.GetChild(5).LocalScale);
        Assert.Equal(new Vector3(3f, 3f, 3f), grid.Transform.GetChild(1).LocalScale);

        // Shrinking to two cells keeps all six children and only deactivates the last four, so a
        // later load can use them again.
        grid.LoadFromData("1,1", 0);
        Assert.Equal("1,1", grid.pattern);
        Assert.Equal(6, grid.Transform.ChildCount);
        Assert.Equal("110000", string.Concat(grid.Transform.Children.Select(c => c.Entity.ActiveSelf ? '1' : '0')));
        Assert.Equal(new Vector3(0f, 35f, 0f), grid.Transform.GetChild(0).LocalPosition);
    }

    [Theory]
    [InlineData("", 3, "no cell")]
    [InlineData(",,", 3, "no cell")]
    [InlineData("111", 0, "no child")]
    public void A_pattern_without_cells_or_a_grid_without_children_logs_and_places_nothing(string pattern, int children, string error)
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Error, error, 1);
        // The load has to give up before it changes anything: child count, positions, active flags
        // and the default pattern text all stay as they were.
        var grid = Grid(children);
        var before = grid.Transform.Children.Select(c => c.LocalPosition).ToArray();
        grid.LoadFromData(pattern, 0);
        Assert.Equal(children, grid.Transform.ChildCount);
        Assert.Equal(before, grid.Transform.Children.Select(c => c.LocalPosition));
        Assert.All(grid.Transform.Children, c => Assert.True(c.Entity.ActiveSelf));
        Assert.Equal("111,000,111", grid.pattern);
        Assert.Empty(grid.patternPos);
    }
}
