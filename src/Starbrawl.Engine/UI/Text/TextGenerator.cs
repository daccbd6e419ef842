/*
 * Computes a pen, face, glyph and line number for each UTF-16 character of a text, plus the size
 * of each line and of the whole. Generate runs the steps in a fixed order: styles are parsed
 * first, advances follow from the styles, BreakLines splits lines by those advances, and Place
 * turns lines into heights, alignment and pens. Results stay in shared buffers until the next
 * Generate, and the accessors read them by character index, which must be below Length because
 * later entries may be left from a longer text.
 */
using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Lays a text out in a rectangle whose top-left is the origin (y up, so lines go to negative y):
/// rich-text styles, advances from the font files, wrapping at spaces and between CJK characters,
/// line heights from the largest size on each line, alignment. Buffers are reused.
/// </summary>
internal sealed class TextGenerator
{
    private readonly RichText.Stacks _stacks = new();
    private RichText.CharStyle[] _styles = new RichText.CharStyle[64];
    private float[] _advance = new float[64];
    private int[] _face = new int[64];
    private int[] _glyph = new int[64];
    private int[] _codepoint = new int[64];
    private Vector2[] _pen = new Vector2[64];
    private int[] _lineOf = new int[64];
    private readonly List<int> _lineStarts = new();
    private readonly List<float> _lineWidths = new();
    private readonly List<float> _lineHeights = new();
    private readonly List<float> _lineAscents = new();

    public int Length { get; private set; }

    public int LineCount => _lineStarts.Count;

    /// <summary>Widest line, before alignment.</summary>
    public float Width { get; private set; }

    /// <summary>All lines, spacing included.</summary>
    public float Height { get; private set; }

    /// <summary>Number of lines drawn after vertical truncation.</summary>
    public int VisibleLines { get; private set; }

    /// <summary>
    /// Points into the buffer itself, so it must not be held across another Generate, which
    /// rewrites or replaces the array.
    /// </summary>
    public ref readonly RichText.CharStyle StyleAt(int i) => ref _styles[i];

    public Vector2 PenAt(int i) => _pen[i];

    public int FaceAt(int i) => _face[i];

    public int GlyphAt(int i) => _glyph[i];

    public int CodepointAt(int i) => _codepoint[i];

    public int LineAt(int i) => _lineOf[i];

    public float AdvanceAt(int i) => _advance[i];

    public float LineHeight(int line) => _lineHeights[line];

    public void Generate(string text, in TextSettings s, FontLibrary fonts)
    {
        var n = text.Length;
        Length = n;
        Ensure(n);
        RichText.Parse(text, s.RichText, s.Style, s.Size, s.Color, _styles, _stacks);
        for (var i = 0; i < n; i++)
        {
            var c = text[i];
            // Face -1 with advance 0 marks a character that draws nothing and takes no room: tags,
            // line breaks and low surrogates keep these values.
            _face[i] = -1;
            _glyph[i] = 0;
            _advance[i] = 0f;
            _codepoint[i] = c;
            if (_styles[i].Markup || c == '\n' || char.IsLowSurrogate(c)) continue;
            var cp = c;
            int code = cp;
            // A valid pair is stored whole at its high half, so D83D DE00 becomes 1F600 there. An
            // unpaired high surrogate keeps its own value.
            if (char.IsHighSurrogate(c) && i + 1 < n && char.IsLowSurrogate(text[i + 1])) code = char.ConvertToUtf32(c, text[i + 1]);
            _codepoint[i] = code;
            // A tab borrows the glyph of a space and is four spaces wide; the stored codepoint
            // remains the tab.
            if (c == '\t') code = ' ';
            _face[i] = fonts.Resolve(code, _styles[i].Style, out _glyph[i]);
            _advance[i] = fonts.Advance(_face[i], _glyph[i], _styles[i].Size) * (c == '\t' ? 4f : 1f);
        }
        BreakLines(text, s);
        Place(text, s, fonts);
    }

    private void BreakLines(string text, in TextSettings s)
    {
        // A start is added when a line opens and a width when it closes, so both lists end with
        // equal counts. An empty text gives one line, and a final break gives an empty last line.
        _lineStarts.Clear();
        _lineWidths.Clear();
        _lineStarts.Add(0);
        var wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap && s.Width > 0f;
        float x = 0f;
        var lineStart = 0;
        // Index where the next line could start, or -1 when this line has offered no place yet.
        var lastBreak = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (_styles[i].Markup) continue;
            if (c == '\n')
            {
                _lineWidths.Add(TrimmedWidth(text, lineStart, i));
                lineStart = i + 1;
                _lineStarts.Add(lineStart);
                x = 0f;
                lastBreak = -1;
                continue;
            }
            var cjk = IsCjk(c);
            if (cjk && i > lineStart) lastBreak = i;
            var adv = _advance[i];
            // Spaces may hang past the edge without wrapping, and x > 0 lets a line take at least
            // one character with width, however narrow the rectangle. With width 50 and advances
            // of 10, "aaa bbb" overflows at index 5, goes back to the break at 4, and gives lines
            // starting at 0 and 4, each 30 wide.
            if (wrap && c != ' ' && x > 0f && x + adv > s.Width + 0.001f)
            {
                // With no earlier break on this line, the word itself is split before this
                // character.
                var at = lastBreak > lineStart ? lastBreak : i;
                _lineWidths.Add(TrimmedWidth(text, lineStart, at));
                lineStart = at;
                _lineStarts.Add(lineStart);
                lastBreak = -1;
                x = 0f;
                // Characters between the break and i move to the new line, so their advances are
                // counted again.
                for (var k = at; k < i; k++) x += _advance[k];
            }
            x += adv;
            if (c == ' ' || cjk) lastBreak = i + 1;
        }
        _lineWidths.Add(TrimmedWidth(text, lineStart, text.Length));
    }

    /// <summary>Width of [start, end) without trailing spaces (they neither align nor wrap).</summary>
    private float TrimmedWidth(string text, int start, int end)
    {
        // Tags are skipped along with spaces, so a space just before a closing tag is trimmed too.
        var last = end - 1;
        while (last >= start && (text[last] == ' ' || _styles[last].Markup)) last--;
        float w = 0f;
        for (var k = start; k <= last; k++) w += _advance[k];
        return w;
    }

    private void Place(string text, in TextSettings s, FontLibrary fonts)
    {
        _lineHeights.Clear();
        _lineAscents.Clear();
        var lines = _lineStarts.Count;
        float total = 0f, widest = 0f;
        for (var l = 0; l < lines; l++)
        {
            var start = _lineStarts[l];
            var end = l + 1 < lines ? _lineStarts[l + 1] : text.Length;
            var maxSize = 0f;
            for (var k = start; k < end; k++)
                if (!_styles[k].Markup && text[k] != '\n') maxSize = MathF.Max(maxSize, _styles[k].Size);
            // A line without visible characters takes the base size, so blank lines keep their
            // height.
            if (maxSize <= 0f) maxSize = s.Size;
            // Spacing goes between lines, so the last has none: two lines of size 20 with a ratio
            // of 1.2 and spacing 1.5 are 36 and 24 high, 60 in all.
            var h = maxSize * fonts.LineRatio * (l + 1 < lines ? s.LineSpacing : 1f);
            _lineHeights.Add(h);
            _lineAscents.Add(maxSize * fonts.AscentRatio);
            total += h;
            widest = MathF.Max(widest, _lineWidths[l]);
        }
        Width = widest;
        Height = total;

        // Relies on TextAnchor being numbered row by row, three to a row: value 5 is column 2 of
        // row 1, giving 1 (right) and 0.5 (middle).
        float alignX = (int)s.Alignment % 3 * 0.5f, alignY = (int)s.Alignment / 3 * 0.5f;
        var visible = lines;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate && s.Height > 0f)
        {
            float used = 0f;
            visible = 0;
            for (var l = 0; l < lines; l++)
            {
                // A line has to fit without the spacing below it, since it may be the last one
                // shown; the spaced height is what counts towards the lines after it.
                var h = l + 1 < lines ? _lineHeights[l] / s.LineSpacing : _lineHeights[l];
                if (l > 0 && used + h > s.Height + 0.01f) break;
                used += _lineHeights[l];
                visible++;
            }
        }
        VisibleLines = visible;
        float shownHeight = 0f;
        for (var l = 0; l < visible; l++) shownHeight += _lineHeights[l];
        // Free height is shared out by alignment: 100 high with 60 shown and middle alignment
        // starts at -20. Text taller than the rectangle gives a positive start and rises above the
        // top.
        var top = -(s.Height - shownHeight) * alignY;
        // Truncated lines get pens and line numbers too, because the mesh and the caret read them
        // for every character.
        for (var l = 0; l < lines; l++)
        {
            var start = _lineStarts[l];
            var end = l + 1 < lines ? _lineStarts[l + 1] : text.Length;
            var baseline = top - _lineAscents[l];
            var x = (s.Width - _lineWidths[l]) * alignX;
            for (var k = start; k < end; k++)
            {
                _pen[k] = new Vector2(x, baseline);
                _lineOf[k] = l;
                x += _advance[k];
            }
            top -= _lineHeights[l];
        }
    }

    /// <summary>
    /// Covers CJK radicals to unified ideographs with kana, Hangul syllables, compatibility
    /// ideographs and the half- and full-width forms. It sees one UTF-16 unit, so surrogate pairs
    /// do not match.
    /// </summary>
    internal static bool IsCjk(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    private void Ensure(int n)
    {
        // The arrays grow together, so one length stands for all of them. Old contents are not
        // copied, since Generate refills the first n entries.
        if (_styles.Length >= n) return;
        var size = Math.Max(n, _styles.Length * 2);
        _styles = new RichText.CharStyle[size];
        _advance = new float[size];
        _face = new int[size];
        _glyph = new int[size];
        _codepoint = new int[size];
        _pen = new Vector2[size];
        _lineOf = new int[size];
    }
}
