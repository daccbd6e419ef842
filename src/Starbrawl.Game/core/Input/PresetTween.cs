using System.Numerics;
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Plays one preset attention tween on its element, one at a time, tagged with its object as the tween id.</summary>
public class PresetTween : Component
{
    public enum TweenType
    {
        PunchScale = 0,
        PunchRotate = 1,
        FadeInOut = 2,
        FadeWave = 3,
    }

    public float duration = 0.3f;
    public float power = 1f;
    public bool isTween;
    public TweenType type = TweenType.PunchScale;
    public Vector3 _scale = Vector3.One;

    private Action? _done;

    protected override void Start()
    {
        _scale = Transform.LocalScale;
    }

    protected override void OnDestroy()
    {
        if (EngineLoop.Current is not null) Tweens.Kill(Entity);
    }

    public void RunTween()
    {
        if (isTween) return;
        var d = duration;
        var p = power;
        Tween? tween;
        switch (type)
        {
            case TweenType.PunchRotate:
                tween = Transform.TweenPunchRotation(new Vector3(0f, 0f, 30f * p), d, 10, 1f);
                break;
            case TweenType.FadeInOut:
            case TweenType.FadeWave:
                tween = StartFade(d, p);
                break;
            default:
                Transform.LocalScale = _scale;
                tween = Transform.TweenPunchScale(new Vector3(0.1f) * p, d, 10, 1f);
                break;
        }
        if (tween is null) return;
        isTween = true;
        // Also when something else kills the tween, or the next RunTween would be ignored for good.
        tween.SetId(Entity).OnKill(_done ??= () => isTween = false);
    }

    // The two fades tween the alpha of the element's interface graphic; they arrive with the interface toolkit.
    /// <summary>
    /// FadeInOut: alpha to clamp(1 − p) and back over d. FadeWave: from zero scale, alpha up then down
    /// while the scale grows to p + 1 over d. Both act on the element's interface graphic.
    /// </summary>
    private Tween? StartFade(float d, float p)
    {
        var graphic = GetComponent<Graphic>();
        if (graphic is null)
        {
            Log.Once("preset-tween-" + type, LogLevel.Warning, "PresetTween " + type + " needs an interface graphic; nothing played");
            return null;
        }
        var sequence = Tweens.Sequence();
        if (type == TweenType.FadeInOut)
        {
            sequence.Append(graphic.TweenFade(Mathf.Clamp(1f - p, 0f, 1f), d / 2f)).Append(graphic.TweenFade(1f, d / 2f));
            return sequence;
        }
        Transform.LocalScale = Vector3.Zero;
        sequence.Append(graphic.TweenFade(1f, d / 2f)).Append(graphic.TweenFade(0f, d / 2f))
            .Insert(0f, Transform.TweenScale(new Vector3(p + 1f), d));
        return sequence;
    }
}
