using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Hud;

/// <summary>
/// One floating combat text: it stands over a world point, its label rises and fades, and at the end of the
/// rise the item goes back to the pool of the manager that placed it. Its two tweens are kept and replayed, so
/// an item taken again from the pool allocates nothing.
/// </summary>
public class UIDamageText : Component
{
    /// <summary>The look of a text; the pop-text event carries it.</summary>
    public enum TextStyle
    {
        Default = 0,
        Cirtical = 1,
        Fire = 2,
        Ice = 3,
        Electric = 4,
        Virus = 5,
        Poison = 6,
        Bomb = 7,
        Heal = 8,
    }

    /// <summary>Local height the label rises to.</summary>
    public const float RiseHeight = 90f;
    public const float RiseTime = 0.5f;
    public const float FadeDelay = 0.26f;
    public const float FadeTime = 0.2f;
    /// <summary>Timing factors of large texts (scale above 1) and of the others.</summary>
    public const float LongTiming = 2f;
    public const float ShortTiming = 1.5f;
    /// <summary>
    /// Characters the label's mesh has room for from the start: a pooled label meets longer texts only now and
    /// then (a critical word, a long buff name), and growing its mesh then would allocate in steady play.
    /// </summary>
    public const int ReservedChars = 16;

    public static readonly Color FireColor = new(1f, 0.35f, 0f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Cyan = new(0f, 1f, 1f, 1f);
    public static readonly Color Magenta = new(1f, 0f, 1f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public Text? text;
    public string chineseFont = "default";
    public string numberFont = "default";
    public Vector3 worldPos;
    public UIDamageMgr? convertComp;

    private Shadow? _outline;
    private Tweener<float>? _fade;
    private Tweener<float>? _rise;
    private Action? _onRiseEnd;

    /// <summary>The label's outline colour, or clear when it has none.</summary>
    public Color OutlineColor => _outline is { } o && Alive(o) ? o.EffectColor : Clear;

    /// <summary>The text colour and outline colour of <paramref name="style"/>; an unknown style looks like Default.</summary>
    public static (Color Text, Color Outline) StyleColors(TextStyle style) => style switch
    {
        TextStyle.Cirtical => (Red, Black),
        TextStyle.Fire => (FireColor, Black),
        TextStyle.Ice => (Cyan, Black),
        TextStyle.Electric => (Magenta, Black),
        TextStyle.Virus => (Black, Magenta),
        TextStyle.Poison => (Black, Green),
        TextStyle.Bomb => (White, Black),
        TextStyle.Heal => (Green, Black),
        _ => (White, Black),
    };

    protected override void Awake()
    {
        if (Resolve() is not { } label) return;
        // Six vertices a character, once for the text and once for each copy its outline or shadow adds.
        var copies = _outline is Outline ? 4 : _outline is not null ? 1 : 0;
        label.Mesh.Reserve(ReservedChars * 6 * (1 + copies));
    }

    public void Init(UIDamageMgr comp, Vector3 worldPos, string str, TextStyle colorType, float scale)
    {
        var label = Resolve();
        convertComp = comp;
        this.worldPos = worldPos;
        RefreshPosition();
        if (label is null) return;
        label.Font = numberFont;
        label.FontStyle = Starbrawl.Engine.TextStyle.Normal;
        label.Value = str;
        SetTextStyle(colorType);
        var t = label.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One * scale;
        // An item taken back from the pool may still be animating.
        Tweens.Kill(label);
        var s = scale > 1f ? LongTiming : ShortTiming;
        if (_fade is null) _fade = label.TweenFade(0f, FadeTime * s);
        else _fade.Restart(0f, FadeTime * s);
        _fade.SetDelay(FadeDelay * s);
        if (_rise is null)
        {
            _onRiseEnd ??= OnRiseEnd;
            _rise = t.TweenLocalMoveY(RiseHeight, RiseTime * s).SetTarget(label).OnComplete(_onRiseEnd);
        }
        else _rise.Restart(RiseHeight, RiseTime * s);
    }

    /// <summary>Words take the word font, bold.</summary>
    public void SetChineseFont()
    {
        if (Resolve() is not { } label) return;
        label.Font = chineseFont;
        label.FontStyle = Starbrawl.Engine.TextStyle.Bold;
    }

    public void SetTextStyle(TextStyle style)
    {
        if (Resolve() is not { } label) return;
        label.FontStyle = Starbrawl.Engine.TextStyle.Bold;
        var (colour, outline) = StyleColors(style);
        label.Color = colour;
        if (_outline is { } o && Alive(o)) o.EffectColor = outline;
    }

    public void RefreshPosition()
    {
        if (convertComp is { } comp && Alive(comp)) Transform.Position = comp.ConvertToUIPos(worldPos);
    }

    // After the camera has moved, so the item keeps to its spot.
    protected override void LateUpdate() => RefreshPosition();

    private void OnRiseEnd()
    {
        if (text is { } label && Alive(label)) label.Color = Clear;
        var comp = convertComp;
        convertComp = null;
        if (comp is not null && Alive(comp)) comp.RecycleText(Entity);
    }

    private Text? Resolve()
    {
        if (!Alive(text)) text = GetComponentInChildren<Text>(true);
        if (text is null) return null;
        if (!Alive(_outline)) _outline = text.GetComponent<Shadow>();
        return text;
    }
}
