/*
 * Moves a content rectangle by pointer drags and, between drags, by spring-back and inertia.
 * OnBeginDrag records where pointer and content started, OnDrag places the content from those two
 * points, and Tick measures the speed during the drag and uses it up after release. Edges are
 * checked in the view's local space: ContentBounds gives the content's box there and Offset the
 * correction that closes a gap. The class moves the content only through SetContent, which
 * respects the axis flags and raises OnValueChanged.
 */
using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Content moved inside a viewport by dragging, with an elastic pull past the edges, inertia after
/// release, and a normalised position (0 left/bottom, 1 right/top) that leaves [0, 1] while pulled
/// past an edge. Setting the position stops any inertia.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// In content units per second. Tick estimates it while dragging and spends it afterwards.
    /// </summary>
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// In the view's local space, whereas _contentStart is an anchored position; only the pointer's
    /// movement is carried from one to the other.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// Content position at the end of the last Tick, from which the next one takes the drag speed.
    /// </summary>
    private Vector2 _prevPosition;

    public RectTransform? Content;
    /// <summary>The visible area; this entity's own rectangle when none.</summary>
    public RectTransform? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;
    public ScrollMovement MovementType = ScrollMovement.Elastic;
    /// <summary>Seconds the content takes to spring back.</summary>
    public float Elasticity = 0.1f;
    public bool Inertia = true;
    /// <summary>Fraction of the speed kept after one second.</summary>
    public float DecelerationRate = 0.135f;

    public ActionList<Vector2> OnValueChanged { get; private set; } = new();

    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool Dragging => _dragging;

    private RectTransform? View => Viewport ?? Transform as RectTransform;

    public Vector2 NormalizedPosition
    {
        get => new(Normalized(0), Normalized(1));
        set
        {
            // Each axis moves the content separately, so one assignment can raise OnValueChanged
            // twice, the first time with the old vertical position.
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(value, 1);
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != 0 || Content is null || View is not { } view || !IsActiveAndEnabled) return;
        // From the press point, so the threshold distance is not lost.
        if (!Canvas.ScreenToLocal(view, eventData.PressPosition, out _pointerStart)) return;
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null || View is not { } view) return;
        if (!Canvas.ScreenToLocal(view, eventData.Position, out var local)) return;
        // Reckoned from the start of the drag rather than from the last event, so the rubber pull
        // does not add up and the content returns exactly when the pointer does.
        var position = _contentStart + (local - _pointerStart);
        // Offset measures the content where it stands now, so it gets the distance still to go,
        // not the position itself.
        var offset = Offset(position - Content.AnchoredPosition);
        // This puts the content back at the edge, where a clamped one stays. The elastic case
        // below then gives back a softened part of the overshoot.
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var size = ViewBounds().Size;
            if (offset.X != 0f) position.X -= Rubber(offset.X, size.X);
            if (offset.Y != 0f) position.Y -= Rubber(offset.Y, size.Y);
        }
        SetContent(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == 0) _dragging = false;
    }

    /// <summary>Spring-back and inertia, once a frame.</summary>
    internal void Tick(float dt)
    {
        // The speed estimate below divides by dt, so a frame without time is skipped.
        if (Content is null || View is null || !IsActiveAndEnabled || dt <= 0f) return;
        var offset = Offset(Vector2.Zero);
        var position = Content.AnchoredPosition;
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            for (var axis = 0; axis < 2; axis++)
            {
                var o = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? _velocity.X : _velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                if (MovementType == ScrollMovement.Elastic && o != 0f)
                {
                    // p + o is the position at which the content just meets the edge. Within the
                    // edges o is 0 and the inertia branch runs instead.
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of the frame rate: at
                    // 0.135, a speed of 1000 falls to 135 after one second, however many frames
                    // that took.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                if (axis == 0)
                {
                    position.X = p;
                    _velocity.X = v;
                }
                else
                {
                    position.Y = p;
                    _velocity.Y = v;
                }
            }
            // Checked after the move, so that inertia cannot carry clamped content past an edge
            // within the frame.
            if (MovementType == ScrollMovement.Clamped) position += Offset(position - Content.AnchoredPosition);
            SetContent(position);
        }
        if (_dragging && Inertia)
        {
            var v = (Content.AnchoredPosition - _prevPosition) / dt;
            // Smoothed, so one jerky frame does not decide the throw: at dt = 0.02 the new speed
            // weighs 0.2. Holding the pointer still before release lets the speed die away.
            _velocity = Vector2.Lerp(_velocity, v, MathF.Min(1f, dt * 10f));
        }
        // Updated outside drags too, so the first frame of a drag does not measure from a stale
        // position.
        _prevPosition = Content.AnchoredPosition;
    }

    private float Normalized(int axis)
    {
        var view = ViewBounds();
        var content = ContentBounds();
        var viewMin = axis == 0 ? view.XMin : view.YMin;
        var contentMin = axis == 0 ? content.XMin : content.YMin;
        var room = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        // Content as large as the view leaves no room to divide by, so the answer is one end or
        // the other.
        if (MathF.Abs(room) < 1e-4f) return viewMin > contentMin ? 1f : 0f;
        // A view of 0..100 over content of -50..250 has a room of 200 and gives 50 / 200 = 0.25.
        return (viewMin - contentMin) / room;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null || View is null) return;
        var view = ViewBounds();
        var content = ContentBounds();
        var room = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        var viewMin = axis == 0 ? view.XMin : view.YMin;
        var contentMin = axis == 0 ? content.XMin : content.YMin;
        // The inverse of Normalized: 0.25 of a room of 200 puts the content's lower edge 50 below
        // the view's. The value is not clamped, so 1.2 goes past the edge and Tick brings elastic
        // or clamped content back.
        var wantedMin = viewMin - value * room;
        var delta = wantedMin - contentMin;
        var p = Content.AnchoredPosition;
        // The delta is in view space, so this relies on the content's parent having the same scale
        // and rotation as the view.
        if (axis == 0) p.X += delta;
        else p.Y += delta;
        _velocity = Vector2.Zero;
        SetContent(p);
    }

    private void SetContent(Vector2 position)
    {
        if (!Horizontal) position.X = Content!.AnchoredPosition.X;
        if (!Vertical) position.Y = Content!.AnchoredPosition.Y;
        // No movement, no event. When there is one, the position is set first, so listeners read
        // the new state.
        if (position == Content!.AnchoredPosition) return;
        Content.AnchoredPosition = position;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to cover the view, per axis.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted) return Vector2.Zero;
        var view = ViewBounds();
        var content = ContentBounds();
        var min = content.Min + delta;
        var max = content.Max + delta;
        var offset = Vector2.Zero;
        // An axis that is switched off reports no offset, so neither the spring nor the clamp acts
        // on it.
        if (Horizontal) offset.X = AxisOffset(min.X, max.X, view.XMin, view.XMax);
        if (Vertical) offset.Y = AxisOffset(min.Y, max.Y, view.YMin, view.YMax);
        return offset;
    }

    /// <summary>
    /// For a view of 0..100, content at 20..300 gives -20 and at -250..80 gives 20. Short content
    /// at 10..50 gives 50, which brings its upper bound to the view's.
    /// </summary>
    private static float AxisOffset(float min, float max, float viewMin, float viewMax)
    {
        // Content smaller than the view keeps to the view's top/left; otherwise no gap at either edge.
        if (max - min < viewMax - viewMin) return viewMax - max;
        if (min > viewMin) return viewMin - min;
        if (max < viewMax) return viewMax - max;
        return 0f;
    }

    private Rect ViewBounds() => View?.Rect ?? default;

    /// <summary>The content's rectangle in the view's local space.</summary>
    private Rect ContentBounds()
    {
        if (Content is null || View is not { } view) return default;
        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        var inv = view.WorldToLocalMatrix;
        // Starting from inverted extremes, the four corners yield the enclosing box even if the
        // content is rotated against the view.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], inv);
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>
    /// The shown pull grows ever more slowly and stays below the view size: 100 past the edge of a
    /// 400 wide view shows as about 48. The sign follows the overshoot.
    /// </summary>
    private static float Rubber(float overStretch, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps an elasticity of 0 from dividing by zero; the spring then snaps back almost at
        // once.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // True when the step reached or passed the target from either side. It then stops there,
        // and as result equals target the velocity becomes 0.
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }

    internal override void EngineEnable() => EngineLoop.Require().Module<UISystem>().Add(this);

    internal override void EngineDisable()
    {
        // A drag cut short by disabling must not go on when the component is enabled again. The
        // lookup below accepts a missing loop or module, unlike the one in EngineEnable.
        _dragging = false;
        EngineLoop.Current?.FindModule<UISystem>()?.Remove(this);
    }
}
