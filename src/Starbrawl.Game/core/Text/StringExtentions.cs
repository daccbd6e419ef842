namespace LumoUtils;

/// <summary>Two-level splits of a text into a table of cells, and word capitals.</summary>
public static class StringExtentions
{
    private static readonly List<string[]> _cacheList = new();

    /// <summary>Rows at <paramref name="split2"/>, cells at <paramref name="split1"/>; empty pieces kept; "" gives no rows.</summary>
    public static string[][] Split2DArray(this string s, char split1 = ',', char split2 = ';')
    {
        _cacheList.Clear();
        if (!string.IsNullOrEmpty(s))
            foreach (var row in s.Split(split2)) _cacheList.Add(row.Split(split1));
        var result = _cacheList.ToArray();
        _cacheList.Clear();
        return result;
    }

    /// <summary>Rows at <paramref name="split1"/>, cells at <paramref name="split2"/>.</summary>
    public static string[][] SplitTwice(this string s, char split1, char split2) => Split2DArray(s, split2, split1);

    /// <summary>The first character in upper case, the rest in lower case; "" stays "".</summary>
    public static string ToFirstCharUpper(this string s)
    {
        if (string.IsNullOrEmpty(s)) return s ?? "";
        return char.ToUpperInvariant(s[0]) + s[1..].ToLowerInvariant();
    }
}
