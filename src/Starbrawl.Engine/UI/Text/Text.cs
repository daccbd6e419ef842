/*
 * Turns a string and its style settings into glyph quads, and answers size and caret questions
 * about the same text. Setters bump a version and mark the layout dirty; preferred sizes are
 * measured when read and cached against that version, while OnPopulateMesh lays the text out again
 * and reads pens, faces and glyphs back per character. One TextGenerator serves measuring, best
 * fit, carets and the mesh, so each Generate call overwrites the results of the one before, and
 * they must be read before the next call. Without an available font library, measuring gives zero
 * and the mesh gets no quads.
 */
using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// A label laid out and rasterised by the engine from the shipped fonts, so its size and wrapping
/// are the same headless and on screen. The mesh has one quad (six vertices) per UTF-16 character
/// of the source, tags and line breaks included (those as empty quads at the pen), so mesh effects
/// can index it by character.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private readonly TextGenerator _generator = new();
    private string _text = "";
    private string _font = "default";
    private int _fontSize = 14;
    private TextStyle _fontStyle;
    private TextAnchor _alignment;
    private HorizontalWrapMode _horizontalOverflow;
    private VerticalWrapMode _verticalOverflow;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private bool _bestFit;
    private int _minSize = 10;
    private int _maxSize = 40;
    /// <summary>
    /// Moves with each change to the text or its settings; a cached preferred size holds while its
    /// stored version equals this one.
    /// </summary>
    private int _version;
    private int _builtGeneration = -1;
    private int _prefVersion = -1;
    private float _prefWidth;
    private int _prefHeightVersion = -1;
    /// <summary>
    /// NaN equals nothing, itself included, so no width can match before a height has been
    /// measured.
    /// </summary>
    private float _prefHeightWidth = float.NaN;
    private float _prefHeight;
    /// <summary>
    /// The text plus one space, kept so that repeated caret queries at the end of an empty or
    /// break-ended text do not build a new string each time.
    /// </summary>
    private string? _caretProbe;

    public string Value
    {
        get => _text;
        set
        {
            value ??= "";
            // Writing the same text again leaves the version alone, so the cached sizes stay good
            // and no new layout is asked for.
            if (_text == value) return;
            _text = value;
            Changed();
        }
    }

    /// <summary>The family name; only "default" ships, others draw with it after one warning.</summary>
    public string Font
    {
        get => _font;
        set
        {
            _font = value ?? "default";
            if (!string.Equals(_font, "default", StringComparison.OrdinalIgnoreCase))
                Log.Once("text-font:" + _font, LogLevel.Warning, "font family \"" + _font + "\" is not shipped; drawing it with the default");
            Changed();
        }
    }

    /// <summary>Whole units; at least 1.</summary>
    public int FontSize
    {
        get => _fontSize;
        set { _fontSize = Math.Max(1, value); Changed(); }
    }

    public TextStyle FontStyle
    {
        get => _fontStyle;
        set { _fontStyle = value; Changed(); }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set { _alignment = value; Changed(); }
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set { _horizontalOverflow = value; Changed(); }
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _verticalOverflow;
        set { _verticalOverflow = value; Changed(); }
    }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set { _lineSpacing = value; Changed(); }
    }

    public bool SupportRichText
    {
        get => _richText;
        set { _richText = value; Changed(); }
    }

    /// <summary>Draws at the largest whole size from <see cref="ResizeTextMaxSize"/> down that fits the rectangle.</summary>
    public bool ResizeTextForBestFit
    {
        get => _bestFit;
        set { _bestFit = value; Changed(); }
    }

    public int ResizeTextMinSize
    {
        get => _minSize;
        set { _minSize = Math.Max(1, value); Changed(); }
    }

    public int ResizeTextMaxSize
    {
        get => _maxSize;
        set { _maxSize = Math.Max(1, value); Changed(); }
    }

    /// <summary>The size the last mesh was laid out at (differs from <see cref="FontSize"/> with best fit).</summary>
    public int DrawnFontSize { get; private set; }

    public override Texture? MainTexture => Fonts?.AtlasTexture;

    /// <summary>
    /// Nothing is computed ahead of a layout pass: the preferred sizes are measured when their
    /// getters are read.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0f;
    public float MinHeight => 0f;
    public float FlexibleWidth => -1f;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    /// <summary>Width of the widest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            if (_prefVersion == _version) return _prefWidth;
            var fonts = Fonts;
            // The zero is not cached, so the first read after the fonts become available measures
            // for real.
            if (fonts is null || !fonts.Available) return 0f;
            // Zero width and height do no harm, since overflow mode turns wrapping off and just
            // the widest line is read. The set font size is measured, even with best fit on.
            var s = Settings(0f, 0f, _fontSize);
            s.HorizontalOverflow = HorizontalWrapMode.Overflow;
            s.VerticalOverflow = VerticalWrapMode.Overflow;
            _generator.Generate(_text, s, fonts);
            _prefWidth = _generator.Width;
            _prefVersion = _version;
            return _prefWidth;
        }
    }

    /// <summary>Height of all lines wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var width = RectTransform?.Size.X ?? 0f;
            // The width is part of the key because a resized rectangle changes the line breaks
            // without changing the version.
            if (_prefHeightVersion == _version && _prefHeightWidth == width) return _prefHeight;
            var fonts = Fonts;
            if (fonts is null || !fonts.Available) return 0f;
            // With a width of zero the generator does not wrap, so a text without a rectangle is
            // measured by its explicit line breaks alone.
            var s = Settings(width, 0f, _fontSize);
            s.VerticalOverflow = VerticalWrapMode.Overflow;
            _generator.Generate(_text, s, fonts);
            _prefHeight = _generator.Height;
            _prefHeightVersion = _version;
            _prefHeightWidth = width;
            return _prefHeight;
        }
    }

    /// <summary>Lines of the last layout (after wrapping, before truncation).</summary>
    public int LineCount => _generator.LineCount;

    /// <summary>Where a caret after <paramref name="index"/> characters sits: local x, the baseline y and the line height.</summary>
    public Vector3 CaretAt(int index)
    {
        var fonts = Fonts;
        var r = RectTransform?.Rect ?? default;
        // Without fonts the caret stands at the rectangle's top-left, one font size down, with the
        // font size as its height.
        if (fonts is null || !fonts.Available) return new Vector3(r.XMin, r.YMax - _fontSize, _fontSize);
        // The layout is redone because the generator may still hold a measuring pass.
        // DrawnFontSize is 0 until a mesh has been built; the set size is used until then.
        var s = Settings(r.Width, r.Height, DrawnFontSize > 0 ? DrawnFontSize : _fontSize);
        _generator.Generate(_text, s, fonts);
        index = Math.Clamp(index, 0, _text.Length);
        Vector2 pen;
        int line;
        if (index < _text.Length)
        {
            pen = _generator.PenAt(index);
            line = _generator.LineAt(index);
        }
        else if (_text.Length > 0 && _text[^1] != '\n')
        {
            // There is no pen after the last character, so its advance is added to its own pen.
            // The low half of a surrogate pair has advance 0 and a pen already past the glyph, so
            // the sum holds there too.
            pen = _generator.PenAt(_text.Length - 1) + new Vector2(_generator.AdvanceAt(_text.Length - 1), 0f);
            line = _generator.LineAt(_text.Length - 1);
        }
        else
        {
            // An empty text (or one ending in a break): where the next character would start.
            var probe = _caretProbe is not null && _caretProbe.Length == _text.Length + 1 && _caretProbe.StartsWith(_text, StringComparison.Ordinal)
                ? _caretProbe
                : _caretProbe = _text + " ";
            // The added space gives the new line a character to ask about: for a text of "ab" and
            // a break, the probe has length 4 and index 3 starts the second line. Trailing spaces
            // do not count towards a line's width, so the probe does not shift the alignment.
            _generator.Generate(probe, s, fonts);
            pen = _generator.PenAt(probe.Length - 1);
            line = _generator.LineAt(probe.Length - 1);
        }
        // Pens are relative to the rectangle's top-left with y up, so they are added to XMin and
        // YMax.
        return new Vector3(r.XMin + pen.X, r.YMax + pen.Y, _generator.LineHeight(line));
    }

    /// <summary>
    /// Null when no loop is current, which callers treat like fonts that are not available.
    /// </summary>
    internal FontLibrary? Fonts => EngineLoop.Current?.Module<UISystem>().Fonts;

    /// <summary>
    /// True once the atlas has moved to another generation than the one this mesh took its texture
    /// coordinates from.
    /// </summary>
    internal override bool MeshOutdated() => Fonts is { } f && f.AtlasGeneration != _builtGeneration;

    protected override void OnPopulateMesh(VertexStream stream)
    {
        var fonts = Fonts;
        if (fonts is null || !fonts.Available || RectTransform is not { } rt) return;
        // Recorded before any glyph is requested: if a request below moves the generation on, the
        // mesh counts as outdated and its earlier texture coordinates are not kept for good.
        _builtGeneration = fonts.AtlasGeneration;
        var r = rt.Rect;
        var size = _fontSize;
        if (_bestFit) size = BestFit(fonts, r);
        DrawnFontSize = size;
        var s = Settings(r.Width, r.Height, size);
        // Needed even after BestFit, whose last trial may have used another size and ignores
        // vertical truncation.
        _generator.Generate(_text, s, fonts);
        var origin = new Vector2(r.XMin, r.YMax);
        var scale = DrawScale > 0f ? DrawScale : 1f;
        for (var i = 0; i < _text.Length; i++)
        {
            ref readonly var st = ref _generator.StyleAt(i);
            var pen = origin + _generator.PenAt(i);
            var face = _generator.FaceAt(i);
            var c = _text[i];
            // These characters draw nothing but still add their quad, or the character-to-vertex
            // index would slip. A surrogate pair is drawn by its high half, so the low half is
            // empty.
            if (st.Markup || c == '\n' || face < 0 || _generator.LineAt(i) >= _generator.VisibleLines || char.IsLowSurrogate(c))
            {
                stream.AddQuad(pen, pen, pen, pen, st.Color, Vector2.Zero, Vector2.Zero);
                continue;
            }
            // Glyphs are rasterised at the on-screen size and scaled back to layout units by k:
            // size 14 at a scale of 1.5 asks for 21 pixels, and k is 14/21.
            var pixels = Math.Max(1, (int)MathF.Round(st.Size * scale));
            var g = fonts.Glyph(face, _generator.GlyphAt(i), _generator.CodepointAt(i), pixels);
            if (g.AtlasRect.IsEmpty)
            {
                stream.AddQuad(pen, pen, pen, pen, st.Color, Vector2.Zero, Vector2.Zero);
                continue;
            }
            var k = st.Size / pixels;
            float left = pen.X + g.X0 * k, right = pen.X + g.X1 * k;
            // The pen is on the baseline with y up while glyph offsets grow downwards, hence the
            // subtraction.
            float top = pen.Y - g.Y0 * k, bottom = pen.Y - g.Y1 * k;
            // Bold italic has no file of its own: slant the bold face.
            var slant = (st.Style & TextStyle.Italic) != 0 && face != FontLibrary.Italic && face != FontLibrary.Fallback ? 0.2f : 0f;
            // The shift is proportional to the height above the baseline: at a slant of 0.2, an
            // edge 10 above moves right by 2 and one 3 below moves left by 0.6, so the baseline
            // stays put.
            float topShift = (top - pen.Y) * slant, bottomShift = (bottom - pen.Y) * slant;
            var a = g.AtlasRect;
            stream.AddQuad(
                new Vector2(left + bottomShift, bottom), new Vector2(left + topShift, top),
                new Vector2(right + topShift, top), new Vector2(right + bottomShift, bottom),
                st.Color, new Vector2(a.X, a.Y), new Vector2(a.Right, a.Top));
        }
    }

    private int BestFit(FontLibrary fonts, Rect r)
    {
        // Taking the smaller and larger of the two limits makes their order irrelevant. With 10
        // and 40 the loop tries 40 down to 11, a full layout each time, and 10 is returned without
        // being measured, so the result may still not fit.
        var lo = Math.Min(_minSize, _maxSize);
        for (var size = Math.Max(_minSize, _maxSize); size > lo; size--)
        {
            var s = Settings(r.Width, r.Height, size);
            s.VerticalOverflow = VerticalWrapMode.Overflow;
            _generator.Generate(_text, s, fonts);
            // Both branches compare the widest line with the rectangle, allowing 0.01 for
            // rounding. BreakLines also splits inside words, so a wrapped line is too wide in
            // cases such as a single character wider than the rectangle.
            var fitsWidth = _horizontalOverflow == HorizontalWrapMode.Overflow ? _generator.Width <= r.Width + 0.01f : !Overlong(r.Width);
            if (_generator.Height <= r.Height + 0.01f && fitsWidth) return size;
        }
        return lo;
    }

    /// <summary>A wrapped layout still too wide: a single word longer than the line.</summary>
    private bool Overlong(float width) => _generator.Width > width + 0.01f;

    private TextSettings Settings(float width, float height, int size) => new()
    {
        Size = size,
        Style = _fontStyle,
        Color = Color,
        Alignment = _alignment,
        HorizontalOverflow = _horizontalOverflow,
        VerticalOverflow = _verticalOverflow,
        LineSpacing = _lineSpacing,
        RichText = _richText,
        Width = width,
        Height = height,
    };

    private void Changed()
    {
        // Makes both cached preferred sizes stale at once, without touching them.
        _version++;
        SetLayoutDirty();
    }

    internal override void CopySettings(Component source, CloneMap map)
    {
        base.CopySettings(source, map);
        if (source is not Text s) return;
        _text = s._text;
        _font = s._font;
        _fontSize = s._fontSize;
        _fontStyle = s._fontStyle;
        _alignment = s._alignment;
        _horizontalOverflow = s._horizontalOverflow;
        _verticalOverflow = s._verticalOverflow;
        _lineSpacing = s._lineSpacing;
        _richText = s._richText;
        _bestFit = s._bestFit;
        _minSize = s._minSize;
        _maxSize = s._maxSize;
        // The fields above are written past their setters, so the version is moved here to drop
        // sizes measured for the previous text.
        _version++;
    }
}
