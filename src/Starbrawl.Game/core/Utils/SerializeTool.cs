/*
 * Converts jagged arrays to and from text by splitting or joining on two separators, with an
 * optional converter per cell; separators inside a cell are not escaped, so cell text must not
 * contain them.
 */
namespace LumoUtils;

/// <summary>Jagged arrays to and from a two-level separated text ("1,2;3,4").</summary>
public class SerializeTool
{
    public delegate T ConvertToObjectDelegate<T>(string text);

    public delegate string ConvertToStringDelegate<T>(T value);

    /// <summary>
    /// Rows may differ in length. Values come from the converter alone: without one the result
    /// keeps the shape of the text and fills it with default(T).
    /// </summary>
    public static T?[][] Load2DFromString<T>(string array2dStr, ConvertToObjectDelegate<T>? convert = null, char split0 = ',', char split1 = ';')
    {
        var rows = StringExtentions.Split2DArray(array2dStr, split0, split1);
        var result = new T?[rows.Length][];
        for (var i = 0; i < rows.Length; i++)
        {
            result[i] = new T?[rows[i].Length];
            for (var j = 0; j < rows[i].Length; j++) result[i][j] = convert is null ? default : convert(rows[i][j]);
        }
        return result;
    }

    /// <summary>
    /// Without a converter, cells are written in the invariant culture, so 1.5 keeps its point on
    /// every system, and null becomes empty text.
    /// </summary>
    public static string Save2DToString<T>(T[][] array2d, ConvertToStringDelegate<T>? convert = null, char split0 = ',', char split1 = ';')
    {
        var rows = new string[array2d.Length];
        for (var i = 0; i < array2d.Length; i++)
            rows[i] = string.Join(split0, array2d[i].Select(e => convert is null ? Convert.ToString(e, System.Globalization.CultureInfo.InvariantCulture) ?? "" : convert(e)));
        return string.Join(split1, rows);
    }
}
