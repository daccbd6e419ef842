using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Control;

/// <summary>
/// A drag stick: one pointer at a time moves the handle within <see cref="maxRadius"/> of the origin,
/// and the value is the handle's offset over that radius. In free mode the base jumps to where the
/// finger lands. Offsets are measured in the base's own units, so a scaled canvas keeps finger and
/// handle together.
/// </summary>
public class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float maxRadius = 100f;
    public bool freeMode = true;
    public readonly JoystickEvent OnValueChanged = new();
    public RectTransform? backGround;
    public RectTransform? handle;
    public RectTransform? direction;
    private Vector2 joysticValue;
    private bool _isDraging;
    private int touchId = -1;
    private Touch _touch;

    /// <summary>The handle's offset over <see cref="maxRadius"/>, per axis.</summary>
    public Vector2 Velocity => joysticValue;

    /// <summary>A pointer is on the stick.</summary>
    public bool IsDraging { get => _isDraging; private set => _isDraging = value; }

    /// <summary>The pointer being followed; −1 none (or the mouse).</summary>
    public int TouchId => touchId;

    protected override void Awake() => ShowArrow(false);

    protected override void OnDisable() => OnJoystickCancel();

    protected override void Update()
    {
        if (!IsDraging) return;
        // The mouse (−1) is not in the touch list; only its own events move or release the stick.
        if (touchId >= 0)
        {
            if (!GetTouchByFingerId(touchId, out _touch))
            {
                OnJoystickCancel();
            }
            else if (_touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                OnJoystickCancel();
                return;
            }
        }
        var r = Radius;
        var at = handle?.AnchoredPosition ?? Vector2.Zero;
        joysticValue = new Vector2(at.X / r, at.Y / r);
        OnValueChanged.Invoke(joysticValue);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (touchId != -1) return;
        touchId = eventData.PointerId;
        if (backGround is not null)
        {
            if (freeMode)
            {
                if (eventData.PressEventCamera is { } cam)
                {
                    var depth = cam.WorldToScreenPoint(backGround.Position).Z;
                    backGround.Position = cam.ScreenToWorldPoint(new Vector3(eventData.Position, depth));
                }
                else
                {
                    backGround.Position = new Vector3(eventData.Position, backGround.Position.Z);
                }
            }
            else
            {
                backGround.Position = Transform.Position;
            }
        }
        IsDraging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (touchId != eventData.PointerId) return;
        var offset = LocalOffset(eventData);
        var length = offset.Length();
        if (handle is not null)
        {
            var placed = length > 0f ? offset / length * MathF.Min(length, Radius) : Vector2.Zero;
            handle.LocalPosition = new Vector3(placed, handle.LocalPosition.Z);
        }
        UpdateDirectionArrow(offset);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (touchId != eventData.PointerId) return;
        OnJoystickCancel();
    }

    /// <summary>Lets the stick go: no pointer, arrow hidden, base, handle and value back to zero.</summary>
    public void OnJoystickCancel()
    {
        touchId = -1;
        ShowArrow(false);
        if (backGround is not null) backGround.LocalPosition = Vector3.Zero;
        if (handle is not null) handle.LocalPosition = Vector3.Zero;
        joysticValue = Vector2.Zero;
        IsDraging = false;
    }

    /// <summary>The current touch of a finger; false for a negative id, no touches, or no such finger.</summary>
    public bool GetTouchByFingerId(int fingerId, out Touch touch) => Input.GetTouchByFingerId(fingerId, out touch);

    /// <summary>Points the arrow along a non-zero offset: 0° along +x, positive above the x axis, negative below.</summary>
    public void UpdateDirectionArrow(Vector2 offset)
    {
        if (offset == Vector2.Zero) return;
        ShowArrow(true);
        if (direction is null) return;
        var angle = VectorMath.Angle(Vector2.UnitX, offset);
        direction.LocalEulerAngles = new Vector3(0f, 0f, offset.Y > 0f ? angle : -angle);
    }

    private float Radius => maxRadius > 0f ? maxRadius : 1f;

    /// <summary>Pointer minus origin, in the base's units (the handle's parent space).</summary>
    private Vector2 LocalOffset(PointerEventData eventData)
    {
        Vector3 origin;
        if (freeMode)
        {
            origin = backGround?.Position ?? Transform.Position;
            if (eventData.PressEventCamera is { } cam) origin = cam.WorldToScreenPoint(origin);
        }
        else
        {
            origin = Transform.Position;
        }
        var origin2 = new Vector2(origin.X, origin.Y);
        if (backGround is null) return eventData.Position - origin2;
        if (!Canvas.ScreenToLocal(backGround, eventData.Position, out var at) || !Canvas.ScreenToLocal(backGround, origin2, out var from))
            return eventData.Position - origin2;
        return at - from;
    }

    private void ShowArrow(bool show)
    {
        if (direction is not null && direction.Entity.ActiveSelf != show) direction.Entity.SetActive(show);
    }
}
