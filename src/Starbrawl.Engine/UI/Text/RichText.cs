/*
 * Turns tagged text into one CharStyle per source character, leaving the string itself untouched
 * so indices still match it. Parse walks the text once; at each '<' it asks TryTag for a complete
 * tag, updates the bold and italic counters or the colour and size stacks, and marks the tag's
 * characters as markup. Other characters take the state in force at that point. A tag left open
 * applies to the end of the text.
 */
using System.Globalization;

namespace Starbrawl.Engine;

/// <summary>
/// Reads the tags &lt;color=name|#RRGGBB|#RRGGBBAA&gt;, &lt;b&gt;, &lt;i&gt;, &lt;size=n&gt; and their closings, nested, into
/// a style per source character. A tag it does not know, a malformed one, or a closing with nothing
/// open stays literal text.
/// </summary>
public static class RichText
{
    private static readonly (string Name, Color Color)[] Names =
    {
        ("white", Color.White), ("black", Color.Black), ("red", Color.Red), ("green", Color.Green),
        ("blue", Color.Blue), ("cyan", Color.Cyan), ("magenta", Color.Magenta), ("yellow", Color.Yellow),
        ("grey", Color.Grey), ("gray", Color.Gray), ("clear", Color.Clear),
    };

    /// <summary>Named colours first, then #RRGGBB or #RRGGBBAA.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        foreach (var (name, c) in Names)
        {
            if (value.Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                color = c;
                return true;
            }
        }
        color = Color.White;
        // The lengths include the '#'. A failed parse leaves white in the out parameter.
        if (value.Length is not (7 or 9) || value[0] != '#') return false;
        if (!uint.TryParse(value[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so an opaque one is appended: #FF8000 becomes 0xFF8000FF.
        if (value.Length == 7) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Fills one entry per source character: whether it is markup, and the style, size and colour it
    /// draws with. Buffers must be at least the text's length; stacks are reused.
    /// </summary>
    internal static void Parse(string text, bool enabled, TextStyle baseStyle, float baseSize, Color baseColor,
        CharStyle[] into, Stacks stacks)
    {
        // The caller's stacks may still hold tags left open by an earlier text.
        stacks.Clear();
        // Counters rather than flags, so in <b><b>x</b>y</b> the y is still bold. Each kind of tag
        // is tracked apart from the others, so overlapping tags need not close in order.
        int bold = 0, italic = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (enabled && text[i] == '<' && TryTag(text, i, out var end, out var kind, out var color, out var size))
            {
                var ok = true;
                switch (kind)
                {
                    case TagKind.Bold: bold++; break;
                    case TagKind.Italic: italic++; break;
                    case TagKind.Color: stacks.Colors.Add(color); break;
                    case TagKind.Size: stacks.Sizes.Add(size); break;
                    case TagKind.EndBold: ok = bold > 0; if (ok) bold--; break;
                    case TagKind.EndItalic: ok = italic > 0; if (ok) italic--; break;
                    case TagKind.EndColor: ok = Pop(stacks.Colors); break;
                    case TagKind.EndSize: ok = Pop(stacks.Sizes); break;
                }
                // A closing with nothing open falls through to the plain path: its '<' is styled
                // as text and the following characters are read one by one.
                if (ok)
                {
                    // Size is read after the tag took effect, so an opening size tag's own
                    // characters already carry the new size.
                    for (var k = i; k <= end; k++) into[k] = new CharStyle { Markup = true, Size = Current(stacks, baseSize), Color = baseColor };
                    // Rests on the '>'; the loop's increment then steps past it.
                    i = end;
                    continue;
                }
            }
            var style = baseStyle;
            if (bold > 0) style |= TextStyle.Bold;
            if (italic > 0) style |= TextStyle.Italic;
            var col = stacks.Colors.Count > 0 ? stacks.Colors[^1] : baseColor;
            // Multiplying the alphas lets a fade of the base colour reach tagged text too: a tag
            // alpha of 0.5 under a base of 0.5 draws at 0.25.
            if (stacks.Colors.Count > 0) col.A *= baseColor.A;
            into[i] = new CharStyle { Style = style, Size = Current(stacks, baseSize), Color = col };
        }
    }

    private static float Current(Stacks s, float baseSize) => s.Sizes.Count > 0 ? s.Sizes[^1] : baseSize;

    private static bool Pop<T>(List<T> list)
    {
        if (list.Count == 0) return false;
        list.RemoveAt(list.Count - 1);
        return true;
    }

    private enum TagKind { Bold, Italic, Color, Size, EndBold, EndItalic, EndColor, EndSize }

    private static bool TryTag(string text, int start, out int end, out TagKind kind, out Color color, out float size)
    {
        kind = default;
        color = default;
        size = 0f;
        end = -1;
        // Bounded look-ahead: a tag is short and ends before the next '<'.
        for (var k = start + 1; k < text.Length && k < start + 32; k++)
        {
            if (text[k] == '<') return false;
            if (text[k] == '>')
            {
                end = k;
                break;
            }
        }
        // The '>' must come within 31 characters after the '<', otherwise the '<' is literal.
        if (end < 0) return false;
        var body = text.AsSpan(start + 1, end - start - 1);
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.Bold; return true; }
        if (body.Equals("i", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.Italic; return true; }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.EndBold; return true; }
        if (body.Equals("/i", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.EndItalic; return true; }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.EndColor; return true; }
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.EndSize; return true; }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Color;
            // An unreadable colour returns false, which leaves the whole tag as literal text.
            return TryParseColor(Unquote(body[6..]), out color);
        }
        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Size;
            // The bounds also reject zero, negatives, NaN and infinity; a value with a unit, such
            // as 50%, fails to parse.
            return float.TryParse(Unquote(body[5..]), NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0f && size < 10000f;
        }
        return false;
    }

    /// <summary>
    /// Strips one pair of matching quotes; mismatched ones stay and make the value fail to parse.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    internal struct CharStyle
    {
        public bool Markup;
        public TextStyle Style;
        public float Size;
        public Color Color;
    }

    /// <summary>
    /// Innermost open value last; closing a tag removes it and brings back the one before.
    /// </summary>
    internal sealed class Stacks
    {
        public readonly List<Color> Colors = new();
        public readonly List<float> Sizes = new();

        public void Clear()
        {
            Colors.Clear();
            Sizes.Clear();
        }
    }
}
