using LumoUtils.I18n;
using Starbrawl.Engine;

namespace Starbrawl.Game.Scenes;

/// <summary>
/// While the loader shows, rasterises the glyphs of every text of the current language (and of the
/// English texts it falls back to) at the label sizes, a budget a frame, so a screen's first frame finds
/// them in the atlas instead of stalling on them. It draws nothing.
/// </summary>
public sealed class GlyphWarmer : Component
{
    /// <summary>The label sizes the screens use.</summary>
    public static readonly int[] Sizes = { 20, 24, 28, 32, 40 };

    /// <summary>Glyph area warmed a frame, in square pixels: sixteen glyphs of 40 px, a frame's small share.</summary>
    public int PixelsPerFrame = 16 * 40 * 40;

    private string _characters = "";
    private int _size;
    private int _next;

    /// <summary>Every character at every size is in the atlas.</summary>
    public bool Done { get; private set; }

    /// <summary>The distinct characters being warmed, in code order.</summary>
    public string Characters => _characters;

    protected override void Start()
    {
        I18N.OnLanguageChanged += Restart;
        Restart(LanguageCode.EN);
    }

    protected override void OnDestroy() => I18N.OnLanguageChanged -= Restart;

    /// <summary>Another language has other characters: warm those, from the first size again.</summary>
    private void Restart(LanguageCode _)
    {
        _characters = Collect(I18N.Instance);
        _size = 0;
        _next = 0;
        Done = _characters.Length == 0;
    }

    protected override void Update()
    {
        if (Done) return;
        var fonts = EngineLoop.Current?.Module<UISystem>().Fonts;
        if (fonts is null || !fonts.Available)
        {
            Done = true;
            return;
        }
        // Labels are drawn at the root canvas scale of this screen.
        var scale = MathF.Sqrt(Screen.Width / Canvas.DefaultReference.X * (Screen.Height / Canvas.DefaultReference.Y));
        var pixels = Math.Max(1f, Sizes[_size] * scale);
        var count = Math.Min(Math.Max(1, (int)(PixelsPerFrame / (pixels * pixels))), _characters.Length - _next);
        fonts.Warm(_characters.AsSpan(_next, count), Sizes[_size], TextStyle.Normal, scale);
        _next += count;
        if (_next < _characters.Length) return;
        _next = 0;
        if (++_size == Sizes.Length) Done = true;
    }

    /// <summary>The distinct characters of the current language's texts and the English texts missing from it.</summary>
    internal static string Collect(I18N? i18n)
    {
        if (i18n is null) return "";
        var seen = new HashSet<char>();
        var current = i18n.Table(i18n.gameLang);
        foreach (var text in current.Values) Add(seen, text);
        if (i18n.gameLang != LanguageCode.EN)
            foreach (var (key, text) in i18n.Table(LanguageCode.EN))
                if (!current.ContainsKey(key)) Add(seen, text);
        var chars = seen.ToArray();
        Array.Sort(chars);
        return new string(chars);
    }

    private static void Add(HashSet<char> seen, string text)
    {
        foreach (var c in text)
            if (!char.IsControl(c) && !char.IsSurrogate(c)) seen.Add(c);
    }
}
