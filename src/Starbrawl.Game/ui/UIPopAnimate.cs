using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>
/// A window's entrance and exit: the whole window fades through its canvas group while the content
/// scales, spreads, turns or slides. With its defaults it runs by itself like a toast: entrance at
/// creation, exit 0.5 s after the entrance, then destroyed.
/// </summary>
public class UIPopAnimate : Component
{
    public enum ANIMATE_STATE
    {
        NONE = 0,
        FADE = 1,
        SCALE = 2,
        SPREAD = 3,
        ROTATE_X = 4,
        ROTATE_Y = 5,
        ROTATE_Z = 6,
        MOVE_UP = 7,
        MOVE_DOWN = 8,
        MOVE_RIGHT = 9,
        MOVE_LEFT = 10,
    }

    public const string PlayInMethod = nameof(OnPlayAnimationIn);
    public const string PlayOutMethod = nameof(OnPlayAnimationOut);

    /// <summary>How long a finished window in destroy mode lingers before it goes.</summary>
    public const float DestroyDelay = 0.1f;

    public Image? darkImage;
    public RectTransform? content;
    public bool isAutoStartAnimate = true;
    public ANIMATE_STATE animatePopIn = ANIMATE_STATE.SCALE;
    public Ease easePopIn = Ease.InOutBack;
    public float speedPopIn = 0.5f;
    public float easeValuePopIn = 0.3f;
    public bool isAutoEndAnimate = true;
    public ANIMATE_STATE animatePopOut = ANIMATE_STATE.SCALE;
    public Ease easePopOut = Ease.InOutBack;
    public float speedPopOut = 0.5f;
    public float easeValuePopOut = 0.3f;
    public float delayStartTime;
    public float delayEndTime = 0.5f;
    public bool isFadeOutDestroy = true;
    public bool isFadeOutDisable;
    [NotStored] public CanvasGroup? canvasGroup;
    [NotStored] public Action? callbackAction;

    // The content's laid-out pose, taken once: every entrance starts from it, however the last exit left it.
    private bool _restTaken;
    private Vector3 _restPosition;
    private Vector3 _restEuler;
    private Vector3 _restScale;
    private float _darkAlpha;

    // Counts entrances and exits, so an entrance that an exit overtook schedules no exit of its own.
    private int _generation;
    private bool _missingContentLogged;

    /// <summary>True from the start of an exit until the next entrance.</summary>
    public bool IsClosing { get; private set; }

    /// <summary>True once the exit has ended in destroy mode: the window is about to go.</summary>
    public bool IsBeingDestroyed { get; private set; }

    private Tween? _exitFade;
    private Tween? _exitMove;

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>() ?? Entity.AddComponent<CanvasGroup>();
        TakeRestPose();
        if (!isAutoStartAnimate) return;
        if (delayStartTime <= 0f)
        {
            OnPlayAnimationIn();
            return;
        }
        canvasGroup.Alpha = 0f;
        Invoke(PlayInMethod, delayStartTime);
    }

    protected override void OnDestroy() => Tweens.Kill(Entity);

    /// <summary>Plays the entrance again from its start pose.</summary>
    public void PopStart() => OnPlayAnimationIn();

    /// <summary>Plays the exit with the stored callback.</summary>
    public void PopEnd() => OnPlayAnimationOut();

    /// <summary>Stores <paramref name="action"/> as the callback, then plays the exit.</summary>
    public void PopEnd(Action? action)
    {
        callbackAction = action;
        OnPlayAnimationOut();
    }

    private void TakeRestPose()
    {
        if (_restTaken || !Alive(content)) return;
        _restTaken = true;
        _restPosition = content!.LocalPosition;
        _restEuler = content.LocalEulerAngles;
        _restScale = content.LocalScale;
        _darkAlpha = Alive(darkImage) ? darkImage!.Color.A : 0f;
    }

    private bool HasContent()
    {
        if (Alive(content)) return true;
        if (!_missingContentLogged)
        {
            _missingContentLogged = true;
            Log.Error("UIPopAnimate on " + Entity.Name + " has no content to animate");
        }
        return false;
    }

    private Vector2 ViewSize()
    {
        var canvas = GetComponentInParent<Canvas>(true);
        if (Alive(canvas) && canvas!.RootCanvas.Transform is RectTransform rt)
        {
            var size = rt.Size;
            if (size.X > 0f && size.Y > 0f) return size;
        }
        return new Vector2(Screen.Width, Screen.Height);
    }

    private void OnPlayAnimationIn()
    {
        var generation = ++_generation;
        // Opened again before the exit ended: the exit must not hide or destroy the window afterwards. Only the
        // exit's own tweens go; others on the window (its content's) are the new opening's.
        if (IsClosing)
        {
            if (_exitFade is { IsActive: true } fade) fade.Kill();
            if (_exitMove is { IsActive: true } move) move.Kill();
        }
        _exitFade = _exitMove = null;
        IsClosing = false;
        var d = speedPopIn;
        var s = easeValuePopIn;
        TakeRestPose();

        if (Alive(darkImage))
        {
            var c = darkImage!.Color;
            darkImage.Color = new Color(c.R, c.G, c.B, 0f);
            darkImage.TweenFade(_darkAlpha, d);
        }
        if (Alive(canvasGroup))
        {
            canvasGroup!.Interactable = true;
            canvasGroup.Alpha = 0f;
            canvasGroup.TweenFade(1f, d).SetId(Entity);
        }
        if (!HasContent()) return;

        var t = content!;
        t.LocalPosition = _restPosition;
        t.LocalEulerAngles = _restEuler;
        t.LocalScale = _restScale;
        var view = ViewSize();
        Tween tween;
        switch (animatePopIn)
        {
            case ANIMATE_STATE.SCALE:
                t.LocalScale = Uniform(1f - s);
                tween = t.TweenScale(1f, d);
                break;
            case ANIMATE_STATE.SPREAD:
                t.LocalScale = Uniform(1f + 5f * s);
                tween = t.TweenScale(1f, d);
                break;
            case ANIMATE_STATE.ROTATE_X:
            case ANIMATE_STATE.ROTATE_Y:
            case ANIMATE_STATE.ROTATE_Z:
                t.LocalEulerAngles = AboutAxis(animatePopIn, (s - 0.5f) * 360f);
                tween = t.TweenLocalRotate(Vector3.Zero, d, RotateMode.Numeric);
                break;
            case ANIMATE_STATE.MOVE_UP:
                t.LocalPosition = new Vector3(_restPosition.X, _restPosition.Y - s * view.Y, t.Position.Z);
                tween = t.TweenLocalMoveY(_restPosition.Y, d);
                break;
            case ANIMATE_STATE.MOVE_DOWN:
                t.LocalPosition = new Vector3(_restPosition.X, _restPosition.Y + s * view.Y, t.Position.Z);
                tween = t.TweenLocalMoveY(_restPosition.Y, d);
                break;
            case ANIMATE_STATE.MOVE_RIGHT:
                t.LocalPosition = new Vector3(_restPosition.X - s * view.X, _restPosition.Y, t.Position.Z);
                tween = t.TweenLocalMoveX(_restPosition.X, d);
                break;
            case ANIMATE_STATE.MOVE_LEFT:
                t.LocalPosition = new Vector3(_restPosition.X + s * view.X, _restPosition.Y, t.Position.Z);
                tween = t.TweenLocalMoveX(_restPosition.X, d);
                break;
            default:
                t.LocalScale = Uniform(1f);
                tween = t.TweenScale(1f, d);
                break;
        }
        tween.SetId(Entity).SetEase(easePopIn);
        if (isAutoEndAnimate)
            tween.OnComplete(() =>
            {
                // An exit started meanwhile (PopEnd) owns the window now.
                if (generation == _generation && Alive(this)) Invoke(PlayOutMethod, delayEndTime);
            });
    }

    private void OnPlayAnimationOut()
    {
        ++_generation;
        IsClosing = true;
        CancelInvoke(PlayOutMethod);
        var d = speedPopOut;
        var s = easeValuePopOut;
        if (Alive(canvasGroup))
        {
            canvasGroup!.Interactable = false;
            _exitFade = canvasGroup.TweenFade(0f, d).SetId(Entity);
        }
        if (!HasContent()) return;

        var t = content!;
        var view = ViewSize();
        Tween tween;
        switch (animatePopOut)
        {
            case ANIMATE_STATE.SCALE:
                // The shrink keeps the default ease: easePopOut does not apply to it.
                tween = t.TweenScale(1f - s, d);
                break;
            case ANIMATE_STATE.SPREAD:
                tween = t.TweenScale(1f + 5f * s, d).SetEase(easePopOut);
                break;
            case ANIMATE_STATE.ROTATE_X:
            case ANIMATE_STATE.ROTATE_Y:
            case ANIMATE_STATE.ROTATE_Z:
                tween = t.TweenLocalRotate(AboutAxis(animatePopOut, (s - 0.5f) * 360f), d, RotateMode.Numeric).SetEase(easePopOut);
                break;
            case ANIMATE_STATE.MOVE_UP:
                tween = t.TweenLocalMoveY(t.LocalPosition.Y + s * view.Y, d).SetEase(easePopOut);
                break;
            case ANIMATE_STATE.MOVE_DOWN:
                tween = t.TweenLocalMoveY(t.LocalPosition.Y - s * view.Y, d).SetEase(easePopOut);
                break;
            case ANIMATE_STATE.MOVE_RIGHT:
                tween = t.TweenLocalMoveX(t.LocalPosition.X + s * view.X, d).SetEase(easePopOut);
                break;
            case ANIMATE_STATE.MOVE_LEFT:
                tween = t.TweenLocalMoveX(t.LocalPosition.X - s * view.X, d).SetEase(easePopOut);
                break;
            default:
                tween = t.TweenScale(1f, d);
                break;
        }
        _exitMove = tween.SetId(Entity).OnComplete(OnExitDone);
    }

    private void OnExitDone()
    {
        if (!Alive(this)) return;
        if (isFadeOutDisable)
        {
            Entity.SetActive(false);
            callbackAction?.Invoke();
            return;
        }
        if (isFadeOutDestroy)
        {
            IsBeingDestroyed = true;
            SceneObject.Destroy(Entity, DestroyDelay);
            var action = callbackAction;
            callbackAction = null;
            action?.Invoke();
        }
    }

    private static Vector3 Uniform(float v) => new(v, v, v);

    private static Vector3 AboutAxis(ANIMATE_STATE kind, float degrees) => kind switch
    {
        ANIMATE_STATE.ROTATE_X => new Vector3(degrees, 0f, 0f),
        ANIMATE_STATE.ROTATE_Y => new Vector3(0f, degrees, 0f),
        _ => new Vector3(0f, 0f, degrees),
    };
}
