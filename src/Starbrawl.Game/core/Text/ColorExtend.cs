using System.Globalization;
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Colours to and from eight-digit hex texts (RRGGBBAA).</summary>
public static class ColorExtend
{
    /// <summary>Eight upper-case hex digits; components outside 0..1 are clamped so the text stays eight digits.</summary>
    public static string ToHex(this Color color) =>
        string.Format(CultureInfo.InvariantCulture, "{0:X2}{1:X2}{2:X2}{3:X2}", Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));

    /// <summary>The colour of a hex text: one leading "#" dropped, padded with "F" to eight digits.</summary>
    public static Color FromHex(this Color color, string hex)
    {
        hex ??= "";
        if (hex.StartsWith('#')) hex = hex[1..];
        while (hex.Length < 8) hex += "F";
        return new Color(Hex(hex, 0) / 255f, Hex(hex, 2) / 255f, Hex(hex, 4) / 255f, Hex(hex, 6) / 255f);
    }

    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static int Hex(string s, int at) =>
        int.TryParse(s.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v) ? v : 255;
}
