/*
 * Works on grids held as arrays of rows. Flip2D, Mirror2D and Exchange change the array they are
 * given, while DeepCopyArray2D and the quarter and half turns build new ones. The turns take the
 * width from the first row, so they expect rows of equal length.
 */
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Copies, flips, mirrors, logs and turns jagged 2D arrays (arrays of rows).</summary>
public static class ArrayTool
{
    /// <summary>
    /// Each row is cloned, so replacing a cell in the copy leaves the source alone; cells that hold
    /// references still point to the same objects.
    /// </summary>
    public static T[][] DeepCopyArray2D<T>(T[][] arr)
    {
        var copy = new T[arr.Length][];
        for (var i = 0; i < arr.Length; i++) copy[i] = (T[])arr[i].Clone();
        return copy;
    }

    public static void Exchange<T>(T[] array, int a, int b) => (array[a], array[b]) = (array[b], array[a]);

    /// <summary>
    /// Reverses the order of the rows, top to bottom; Mirror2D reverses the cells within each row.
    /// </summary>
    public static void Flip2D<T>(T[][] array2d) => Array.Reverse(array2d);

    public static void Mirror2D<T>(T[][] array2d)
    {
        foreach (var row in array2d) Array.Reverse(row);
    }

    public static void LogArray2D<T>(T[][] array2d)
    {
        Log.Info("__________________\n");
        foreach (var row in array2d) Log.Info(string.Join(",", row) + "\n");
    }

    /// <summary>Turned clockwise by a multiple of 90 degrees; 0 gives the array itself.</summary>
    public static T[][] Rotate2D<T>(T[][] a, int deg = 0)
    {
        if (deg % 90 != 0)
        {
            Log.Error("Invalid input; degrees must be a multiple of 90");
            return a;
        }
        // Brings negative and large angles into 0..359, since % keeps the sign: -90 becomes 270
        // and 450 becomes 90.
        var d = ((deg % 360) + 360) % 360;
        return d switch
        {
            90 => Turn90d(a),
            180 => Turn180d(a),
            270 => Turn270d(a),
            _ => a,
        };
    }

    /// <summary>
    /// Each new row is an old column read from the bottom up: rows 1,2,3 and 4,5,6 become 4,1 then
    /// 5,2 then 6,3.
    /// </summary>
    private static T[][] Turn90d<T>(T[][] a)
    {
        int rows = a.Length, cols = rows == 0 ? 0 : a[0].Length;
        var r = new T[cols][];
        for (var i = 0; i < cols; i++)
        {
            r[i] = new T[rows];
            for (var j = 0; j < rows; j++) r[i][j] = a[rows - 1 - j][i];
        }
        return r;
    }

    private static T[][] Turn180d<T>(T[][] a)
    {
        int rows = a.Length, cols = rows == 0 ? 0 : a[0].Length;
        var r = new T[rows][];
        for (var i = 0; i < rows; i++) r[i] = new T[cols];
        for (var i = 0; i < rows; i++)
            for (var j = 0; j < cols; j++) r[rows - 1 - i][cols - 1 - j] = a[i][j];
        return r;
    }

    /// <summary>
    /// Takes the columns from the last to the first, read downwards: rows 1,2,3 and 4,5,6 become
    /// 3,6 then 2,5 then 1,4.
    /// </summary>
    private static T[][] Turn270d<T>(T[][] a)
    {
        int rows = a.Length, cols = rows == 0 ? 0 : a[0].Length;
        var r = new T[cols][];
        for (var i = 0; i < cols; i++)
        {
            r[i] = new T[rows];
            for (var j = 0; j < rows; j++) r[i][j] = a[j][cols - 1 - i];
        }
        return r;
    }
}
