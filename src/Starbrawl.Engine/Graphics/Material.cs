/*
 * Stores material properties by name and mirrors the ones drawing needs into fields. Each
 * constructor fixes ShaderName and Kind for the object's lifetime, so a different shader needs a
 * new Material. Later changes go through the setters, which write the dictionary and, for
 * recognised names, the matching field; getters read the dictionary and fall back to a default.
 * MaterialQuads branches on Kind and reads only the fields, so a value written to one side alone
 * would make getters and drawing disagree.
 */
using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// A shader name with named colours, floats, vectors and textures. The back end has no shaders: the
/// names it knows (see <see cref="ShaderKind"/>) become extra draws and textures derived on the CPU;
/// an unknown name draws like the default sprite material, with one warning. "_Color" multiplies the
/// renderer's colour whatever the shader.
/// </summary>
public sealed class Material
{
    /// <summary>
    /// Constants, because KindOf and IsDefaultName match them as patterns. A new shader needs its
    /// name here, a ShaderKind value, a case in KindOf and a branch in MaterialQuads.AddPart.
    /// </summary>
    public const string DefaultShader = "Sprites/Default";
    public const string TintShader = "Shader Graphs/Sprite-Tint";
    public const string OutlineShader = "Shader Graphs/Sprite-Outline";
    public const string ScrollShader = "UI/Unlit/Transparent";
    public const string CircleMaskShader = "UI/CircleMask";
    public const string GreyOutShader = "UI/GreyOut";

    /// <summary>
    /// Ordinal keys make names case-sensitive: "_color" would be stored but never reach MainColor.
    /// </summary>
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _offsets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _scales = new(StringComparer.Ordinal);

    // The properties the draw code reads, kept as fields so drawing looks nothing up by name.
    internal Color MainColor = Color.White;
    internal Color TintColor = Color.White;
    /// <summary>
    /// Kept as set and clamped to 0..1 only when drawn. At 0.25 the sprite's colour is scaled by
    /// 0.75 and the silhouette is added at a quarter of the quad's alpha.
    /// </summary>
    internal float Ratio;
    internal float OutlineThickness;
    internal Color OutlineColor = Color.White;
    internal float Strength;
    internal float CenterX = 0.5f;
    /// <summary>
    /// Measured upward, while the mask's y runs down: 0.25 on a rectangle 200 high puts the centre
    /// 150 below its smaller y edge.
    /// </summary>
    internal float CenterY = 0.5f;
    internal float HoleWidth = 0.5f;
    internal float HoleHeight = 0.5f;
    /// <summary>
    /// With the defaults, a rectangle 400 wide is clear to 0.1 × 0.5 × 400 = 20 from the centre
    /// horizontally and fully dark from 0.11 × 0.5 × 400 = 22.
    /// </summary>
    internal float LengthRate = 0.1f;
    internal float LengthRateTransition = 0.01f;
    internal Vector2 MainOffset;
    internal Vector2 MainScale = Vector2.One;
    /// <summary>
    /// When set, the scroll shader draws this whole texture instead of the caller's; null keeps the
    /// caller's texture and source rectangle.
    /// </summary>
    internal Texture? MainTex;

    public Material(string shaderName)
    {
        ShaderName = shaderName ?? DefaultShader;
        Name = ShaderName;
        Kind = KindOf(ShaderName);
    }

    /// <summary>A copy with the same shader and property values (a renderer's own instance).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        ShaderName = source.ShaderName;
        Name = source.Name;
        Kind = source.Kind;
        // Replaying the setters fills the mirrored fields along with the dictionaries; copying the
        // dictionaries alone would leave drawing on the defaults. Textures are shared by
        // reference.
        foreach (var p in source._colors) SetColor(p.Key, p.Value);
        foreach (var p in source._floats) SetFloat(p.Key, p.Value);
        foreach (var p in source._vectors) SetVector(p.Key, p.Value);
        foreach (var p in source._textures) SetTexture(p.Key, p.Value);
        foreach (var p in source._offsets) SetTextureOffset(p.Key, p.Value);
        foreach (var p in source._scales) SetTextureScale(p.Key, p.Value);
    }

    public string ShaderName { get; }

    public string Name { get; set; }

    public ShaderKind Kind { get; }

    /// <summary>"_Color".</summary>
    public Color Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    /// <summary>"_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset("_MainTex");
        set => SetTextureOffset("_MainTex", value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale("_MainTex");
        set => SetTextureScale("_MainTex", value);
    }

    /// <summary>True for the names the back end draws; others draw as the default material.</summary>
    public static bool IsKnownShader(string name) => KindOf(name, warn: false) != ShaderKind.Default || IsDefaultName(name);

    /// <summary>
    /// True only after a set, even to a null texture. An unset "_CenterX" gives false although
    /// GetFloat returns 0.5; offsets and scales do not count.
    /// </summary>
    public bool HasProperty(string name) =>
        _colors.ContainsKey(name) || _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        switch (name)
        {
            case "_Color": MainColor = value; break;
            case "_ColorTint": TintColor = value; break;
            case "_OutlineColor": OutlineColor = value; break;
        }
    }

    /// <summary>The colour, or white when it was never set ("_Color" and the tint defaults).</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value))
        {
            // The key holds the property name but not the material, so materials share one warning
            // per property.
            Log.Once("material-nan-" + name, LogLevel.Warning, "material " + Name + ": " + name + " set to a non-finite value; 0 used");
            value = 0f;
        }
        _floats[name] = value;
        switch (name)
        {
            case "_Ratio": Ratio = value; break;
            case "_OutlineThickness": OutlineThickness = value; break;
            case "_Strength": Strength = value; break;
            case "_CenterX": CenterX = value; break;
            case "_CenterY": CenterY = value; break;
            case "_Width": HoleWidth = value; break;
            case "_Height": HoleHeight = value; break;
            case "_LengthRate": LengthRate = value; break;
            case "_LengthRateTransition": LengthRateTransition = value; break;
        }
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : DefaultFloat(name);

    /// <summary>
    /// Stored as a float, so integers beyond 16777216 can lose exactness: 16777217 reads back as
    /// 16777216.
    /// </summary>
    public void SetInt(string name, int value) => SetFloat(name, value);

    /// <summary>
    /// The cast drops the fraction toward zero: 2.9 gives 2 and -2.9 gives -2.
    /// </summary>
    public int GetInt(string name) => (int)GetFloat(name);

    /// <summary>
    /// Has no mirrored field: setting "_Color" here changes neither MainColor nor GetColor.
    /// </summary>
    public void SetVector(string name, Vector4 value) => _vectors[name] = value;

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetTexture(string name, Texture? value)
    {
        _textures[name] = value;
        if (name == "_MainTex") MainTex = value;
    }

    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public void SetTextureOffset(string name, Vector2 value)
    {
        _offsets[name] = value;
        if (name == "_MainTex") MainOffset = value;
    }

    public Vector2 GetTextureOffset(string name) => _offsets.TryGetValue(name, out var v) ? v : Vector2.Zero;

    public void SetTextureScale(string name, Vector2 value)
    {
        _scales[name] = value;
        if (name == "_MainTex") MainScale = value;
    }

    public Vector2 GetTextureScale(string name) => _scales.TryGetValue(name, out var v) ? v : Vector2.One;

    public override string ToString() => Name + " (" + ShaderName + ")";

    /// <summary>
    /// Reached only for names never set, whose fields still hold their initial values; this keeps
    /// each default in one place. The other mirrored floats start at 0, as the last arm returns.
    /// </summary>
    private float DefaultFloat(string name) => name switch
    {
        "_CenterX" => CenterX,
        "_CenterY" => CenterY,
        "_Width" => HoleWidth,
        "_Height" => HoleHeight,
        "_LengthRate" => LengthRate,
        "_LengthRateTransition" => LengthRateTransition,
        _ => 0f,
    };

    private static bool IsDefaultName(string name) =>
        name is DefaultShader or "Sprites-Default" or "UI/Default" or "Default";

    private static ShaderKind KindOf(string name, bool warn = true)
    {
        switch (name)
        {
            case TintShader: return ShaderKind.Tint;
            case OutlineShader: return ShaderKind.Outline;
            case ScrollShader: return ShaderKind.Scroll;
            case CircleMaskShader: return ShaderKind.CircleMask;
            case GreyOutShader: return ShaderKind.GreyOut;
        }
        // The copy constructor takes Kind from its source and never gets here, so only
        // construction by name can warn.
        if (warn && !IsDefaultName(name))
            Log.Once("shader-" + name, LogLevel.Warning, "unknown shader \"" + name + "\"; drawn as the default sprite material");
        return ShaderKind.Default;
    }
}
