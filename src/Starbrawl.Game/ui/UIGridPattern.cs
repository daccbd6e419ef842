using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>Lays its children out on a grid drawn by a pattern of digits ("111,000,111"), optionally turned.</summary>
public class UIGridPattern : Component
{
    public string pattern = "111,000,111";
    public int angle;
    public float gridSize = 70f;
    public Vector2[] patternPos = Array.Empty<Vector2>();

    /// <summary>Computes the cell positions of a pattern and places the children on them, copying child 0 for missing ones.</summary>
    public void LoadFromData(string pattern, int angle)
    {
        if (CellCount(ConvertToIntArray2D(pattern)) == 0)
        {
            Log.Error("UIGridPattern on " + Name + ": the pattern \"" + pattern + "\" has no cell; nothing placed");
            return;
        }
        if (Transform.ChildCount == 0)
        {
            Log.Error("UIGridPattern on " + Name + " has no child to copy; nothing placed");
            return;
        }
        var points = GetArrayPos(pattern, angle);
        this.pattern = pattern;
        patternPos = points;
        var first = Transform.GetChild(0).Entity;
        while (Transform.ChildCount < points.Length)
        {
            var copy = Instantiate(first, Transform);
            if (copy is null) break;
            copy.Transform.LocalScale = Vector3.One;
        }
        UpdateDisplay();
    }

    /// <summary>Unturns the object about z and places child i at cell i; children beyond the cells are hidden.</summary>
    public void UpdateDisplay()
    {
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, e.Y, 0f);
        var points = patternPos ?? Array.Empty<Vector2>();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (i < points.Length)
            {
                child.Entity.SetActive(true);
                child.LocalPosition = new Vector3(points[i] * gridSize, 0f);
            }
            else
            {
                child.Entity.SetActive(false);
            }
        }
    }

    /// <summary>Cell positions in grid units, centred: every cell above 0, row by row, as (column, −row) minus the centre.</summary>
    public static Vector2[] GetArrayPos(string pattern, int angle)
    {
        var data = GetArrayData(pattern, angle);
        var r = data.Length;
        var c = r == 0 ? 0 : data[0].Length;
        var centre = new Vector2(c * 0.5f - 0.5f, -(r * 0.5f - 0.5f));
        var points = new List<Vector2>();
        for (var row = 0; row < r; row++)
            for (var col = 0; col < data[row].Length; col++)
                if (data[row][col] > 0) points.Add(new Vector2(col, -row) - centre);
        return points.ToArray();
    }

    /// <summary>The pattern's rows, turned clockwise by a multiple of 90 degrees (any other angle logs and leaves them).</summary>
    public static int[][] GetArrayData(string pattern, int angle)
    {
        var rows = ConvertToIntArray2D(pattern);
        if (angle == 0) return rows;
        if (angle % 90 == 0) rows = Squared(rows);
        return ArrayTool.Rotate2D(rows, angle);
    }

    /// <summary>Rows cut at every comma; each other character one cell holding its digit (0 for a non-digit).</summary>
    public static int[][] ConvertToIntArray2D(string pattern)
    {
        if (string.IsNullOrEmpty(pattern)) return Array.Empty<int[]>();
        var parts = pattern.Split(',');
        // A trailing comma closes the last row; it does not open an empty one.
        var n = parts[^1].Length == 0 ? parts.Length - 1 : parts.Length;
        var rows = new int[n][];
        for (var i = 0; i < n; i++)
        {
            var part = parts[i];
            var row = new int[part.Length];
            for (var j = 0; j < part.Length; j++) row[j] = part[j] is >= '0' and <= '9' ? part[j] - '0' : 0;
            rows[i] = row;
        }
        return rows;
    }

    private static int CellCount(int[][] rows)
    {
        var n = 0;
        foreach (var row in rows) n += row.Length;
        return n;
    }

    // Turning needs rectangular rows: short rows are padded with empty cells.
    private static int[][] Squared(int[][] rows)
    {
        var width = 0;
        foreach (var row in rows) width = Math.Max(width, row.Length);
        var ragged = false;
        foreach (var row in rows) ragged |= row.Length != width;
        if (!ragged) return rows;
        var result = new int[rows.Length][];
        for (var i = 0; i < rows.Length; i++)
        {
            result[i] = new int[width];
            Array.Copy(rows[i], result[i], rows[i].Length);
        }
        return result;
    }
}
