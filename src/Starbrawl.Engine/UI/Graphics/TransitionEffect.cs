namespace Starbrawl.Engine;

/// <summary>
/// A screen cover for scene changes: two shutters in <see cref="Graphic.Color"/> close from the top
/// and the bottom edge over a dimming veil as <see cref="EffectFactor"/> goes from 0 (nothing covered)
/// to 1 (the whole rectangle in the colour, opaque when the colour is). <see cref="Show"/> and
/// <see cref="Hide"/> play the factor from 0 to 1 or from 1 to 0 over <see cref="Duration"/> seconds of
/// game time, each from its start value. The factor is read off the game clock, so a wait of the same
/// length that ends in the same frame finds the animation complete.
/// </summary>
public sealed class TransitionEffect : Graphic
{
    /// <summary>The veil's share of the colour's alpha at the factor reached, below the shutters.</summary>
    public const float VeilAlpha = 0.5f;

    private float _factor;
    private float _duration = 1f;
    // 0 idle, +1 showing, -1 hiding.
    private int _direction;
    private double _startTime;

    /// <summary>0 nothing covered … 1 fully covered; setting it stops a running animation.</summary>
    public float EffectFactor
    {
        get
        {
            Advance();
            return _factor;
        }
        set
        {
            _direction = 0;
            SetFactor(float.IsNaN(value) ? 0f : Mathf.Clamp01(value));
        }
    }

    /// <summary>Seconds an animation takes; negative or not finite reads as 0 (an animation then ends at once).</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>An animation is running.</summary>
    public bool IsPlaying
    {
        get
        {
            Advance();
            return _direction != 0;
        }
    }

    /// <summary>Covers: the factor from 0 to 1 over the duration.</summary>
    public void Show() => Play(+1);

    /// <summary>Uncovers: the factor from 1 to 0 over the duration.</summary>
    public void Hide() => Play(-1);

    private void Play(int direction)
    {
        _direction = direction;
        _startTime = Time.GameTimeExact;
        SetFactor(direction > 0 ? 0f : 1f);
        Advance();
    }

    protected override void Update() => Advance();

    private void Advance()
    {
        if (_direction == 0) return;
        var length = Durations.Read(_duration);
        var now = Time.GameTimeExact;
        // Ends by the rule the routine waits use, so a wait as long as the animation never ends first.
        var t = Durations.Reached(now, _startTime + length) ? 1f : (float)Math.Clamp((now - _startTime) / length, 0.0, 1.0);
        SetFactor(_direction > 0 ? t : 1f - t);
        if (t >= 1f) _direction = 0;
    }

    private void SetFactor(float value)
    {
        if (value == _factor) return;
        _factor = value;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexStream stream)
    {
        if (RectTransform is not { } rt) return;
        var r = rt.Rect;
        if (r.Width <= 0f || r.Height <= 0f || _factor <= 0f) return;
        var color = Color;
        var zero = System.Numerics.Vector2.Zero;
        if (_factor >= 1f)
        {
            stream.AddRect(r, color, zero, zero);
            return;
        }
        stream.AddRect(r, color.WithAlpha(color.A * VeilAlpha * _factor), zero, zero);
        var shutter = r.Height * 0.5f * _factor;
        stream.AddRect(new Rect(r.XMin, r.YMax - shutter, r.Width, shutter), color, zero, zero);
        stream.AddRect(new Rect(r.XMin, r.YMin, r.Width, shutter), color, zero, zero);
    }

    internal override void CopySettings(Component source, CloneMap map)
    {
        base.CopySettings(source, map);
        if (source is not TransitionEffect s) return;
        _factor = s._factor;
        _duration = s._duration;
    }
}
