using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Actors;

/// <summary>
/// Drives the battle scene's orthographic camera late in the frame: the view eases toward the followed
/// object (or a forced focus point) with frame-rate-independent smoothing and an optional dead zone,
/// a random shake is added, and the camera object is placed. Bounds apply only to <see cref="Position"/> writes.
/// </summary>
[LateUpdateGroup(LateGroup.Camera)]
public class Camera2d : Component
{
    /// <summary>The running shake.</summary>
    public sealed class ShakeData
    {
        /// <summary>Amplitude per axis, in percent of the view's width and height.</summary>
        public Vector2 power;

        /// <summary>Seconds left.</summary>
        public float duration;

        /// <summary>Whether a bounds clamp keeps the shake offset of the clamped axis.</summary>
        public bool shakeBounds = true;

        /// <summary>The current offset.</summary>
        public Vector3 position;
    }

    private const float FrameRate = 60f;

    private readonly ShakeData _shake = new();
    public Vector3 pinOffset;
    public float deadZoneX;
    public float deadZoneY;

    // X and Y hold the view's centre, not its corner.
    private Rect _view;
    private Rect _bounds;
    private Rect _deadzone;

    public BoxCollider2D? worldBounds;
    public Transform? target;
    private Vector3 _targetPosition;
    public Vector2 lerp = new(0.05f, 0.05f);
    public bool isForceOn;
    private Camera? _camera;

    /// <summary>The view's centre (z 0). A write applies the bounds box when there is one.</summary>
    public Vector3 Position
    {
        get => new(_view.X, _view.Y, 0f);
        set
        {
            if (!IsFinite(value))
            {
                Log.Error("Camera2d.Position: " + value.ToString("G", System.Globalization.CultureInfo.InvariantCulture) + " is not a point; the view stays");
                return;
            }
            _view.X = value.X;
            _view.Y = value.Y;
            if (_view.Width <= 0f || _view.Height <= 0f) Measure();
            else MeasureBounds();
            if (_bounds.Width > 0f || _bounds.Height > 0f) ApplyBounds();
        }
    }

    /// <summary>The visible size measured last frame.</summary>
    public Vector2 ViewSize => new(_view.Width, _view.Height);

    /// <summary>The point the view moves toward.</summary>
    public Vector3 TargetPosition => _targetPosition;

    /// <summary>The bounds box as its minimum corner and size; zero when there is none.</summary>
    public Rect Bounds => _bounds;

    public ShakeData Shaking => _shake;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        Follow(target, new Vector2(0.1f, 0.1f));
    }

    public void Follow(Transform? followTarget, Vector2 lerpValue = default)
    {
        target = followTarget;
        if (lerpValue != Vector2.Zero) lerp = lerpValue;
    }

    public void UnFollow() => target = null;

    public void FocusOn(Vector3 pos, bool forceSetPos = false)
    {
        _targetPosition = pos;
        isForceOn = true;
        if (forceSetPos && IsFinite(pos))
        {
            _view.X = pos.X;
            _view.Y = pos.Y;
        }
    }

    public void FocusOff(bool forceSetPos = false)
    {
        isForceOn = false;
        if (forceSetPos && Alive(target)) Position = target!.Position;
    }

    /// <summary>Moves the view to <paramref name="pos"/> through <see cref="Position"/>; focus mode holds until it ends.</summary>
    public Tweener<Vector3> DOMove(Vector3 pos, float duration)
    {
        isForceOn = true;
        return Tweens.To(() => Position, v => Position = v, pos, duration)
            .SetTarget(this)
            .OnComplete(() => isForceOn = false);
    }

    public bool Shake(float power, float duration = 0.5f, bool force = true, bool shakeBounds = true) =>
        Shake(new Vector2(power, power), duration, force, shakeBounds);

    public bool Shake(Vector2 power, float duration = 0.5f, bool force = true, bool shakeBounds = true)
    {
        if (!force && _shake.duration > 0f) return false;
        _shake.power = power;
        _shake.duration = duration;
        _shake.shakeBounds = shakeBounds;
        _shake.position = Vector3.Zero;
        return true;
    }

    public void Reset()
    {
        target = null;
        _view.X = 0f;
        _view.Y = 0f;
        _shake.duration = 0f;
        _shake.position = Vector3.Zero;
    }

    /// <summary>The corners of a rectangle centred at origin: top-left, top-right, bottom-left, bottom-right.</summary>
    public static Vector3[] GetCorners(Vector3 origin, Vector2 size)
    {
        var hx = size.X * 0.5f;
        var hy = size.Y * 0.5f;
        return new[]
        {
            new Vector3(origin.X - hx, origin.Y + hy, origin.Z),
            new Vector3(origin.X + hx, origin.Y + hy, origin.Z),
            new Vector3(origin.X - hx, origin.Y - hy, origin.Z),
            new Vector3(origin.X + hx, origin.Y - hy, origin.Z),
        };
    }

    /// <summary>Outlines four corners (in <see cref="GetCorners"/> order) as debug lines.</summary>
    public void DrawCorners(Vector3[]? corners, Color color)
    {
        if (corners is null || corners.Length < 4) return;
        DebugLines.Add(corners[0], corners[1], color);
        DebugLines.Add(corners[1], corners[3], color);
        DebugLines.Add(corners[3], corners[2], color);
        DebugLines.Add(corners[2], corners[0], color);
    }

    protected override void LateUpdate()
    {
        if (!Measure()) return;
        var dt = Time.DeltaTime;
        MoveView(dt);
        StepShake(dt);
        Transform.Position = new Vector3(_view.X, _view.Y, 0f) + _shake.position + pinOffset;
    }

    /// <summary>Measures the view, the bounds and the dead zone; false without a camera or a screen to measure.</summary>
    private bool Measure()
    {
        MeasureBounds();
        if (!Alive(_camera)) return false;
        float w = _camera!.PixelWidth, h = _camera.PixelHeight;
        if (w <= 0f || h <= 0f) return false;
        var width = _camera.OrthographicSize * 2f * w / h;
        var height = width * h / w;
        if (!float.IsFinite(width) || !float.IsFinite(height)) return false;
        _view.Width = width;
        _view.Height = height;
        _deadzone.Width = deadZoneX * width;
        _deadzone.Height = deadZoneY * height;
        return true;
    }

    private void MeasureBounds()
    {
        if (!Alive(worldBounds))
        {
            _bounds = default;
            return;
        }
        var size = worldBounds!.Size;
        var centre = worldBounds.Transform.Position + new Vector3(worldBounds.Offset, 0f);
        _bounds = new Rect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
    }

    private void MoveView(float dt)
    {
        var tx = MathF.Min(dt * FrameRate * lerp.X, 1f);
        var ty = MathF.Min(dt * FrameRate * lerp.Y, 1f);
        if (isForceOn)
        {
            MoveToward(_targetPosition.X, _targetPosition.Y, tx, ty);
            return;
        }
        if (!Alive(target)) return;
        _targetPosition = target!.Position;
        if (!IsFinite(_targetPosition)) return;
        if (_deadzone.Width == 0f && _deadzone.Height == 0f)
        {
            MoveToward(_targetPosition.X, _targetPosition.Y, tx, ty);
            return;
        }
        _view.X = DeadZoneAxis(_view.X, _targetPosition.X, _deadzone.Width * 0.5f, tx);
        _view.Y = DeadZoneAxis(_view.Y, _targetPosition.Y, _deadzone.Height * 0.5f, ty);
    }

    private static float DeadZoneAxis(float centre, float target, float half, float t)
    {
        var d = target - centre;
        if (d < -half) return centre + (target + half - centre) * t;
        if (d > half) return centre + (target - half - centre) * t;
        return centre;
    }

    private void MoveToward(float x, float y, float tx, float ty)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return;
        _view.X += (x - _view.X) * tx;
        _view.Y += (y - _view.Y) * ty;
    }

    private void StepShake(float dt)
    {
        if (_shake.duration <= 0f) return;
        _shake.duration -= dt;
        if (_shake.duration <= 0f)
        {
            _shake.position.X = 0f;
            _shake.position.Y = 0f;
            return;
        }
        var rx = EngineRandom.Value;
        var ry = EngineRandom.Value;
        if (_shake.power.X != 0f) _shake.position.X = _view.Width * _shake.power.X / 100f * (2f * rx - 1f);
        if (_shake.power.Y != 0f) _shake.position.Y = _view.Height * _shake.power.Y / 100f * (2f * ry - 1f);
    }

    // A view larger than the box puts its low edge on the box's.
    private void ApplyBounds()
    {
        if (ClampAxis(ref _view.X, _view.Width, _bounds.XMin, _bounds.XMax, _shake.position.X) && !_shake.shakeBounds)
            _shake.position.X = 0f;
        if (ClampAxis(ref _view.Y, _view.Height, _bounds.YMin, _bounds.YMax, _shake.position.Y) && !_shake.shakeBounds)
            _shake.position.Y = 0f;
    }

    private static bool ClampAxis(ref float centre, float size, float boxLow, float boxHigh, float offset)
    {
        var half = size * 0.5f;
        if (centre - half + offset <= boxLow || size >= boxHigh - boxLow)
        {
            centre = boxLow + half;
            return true;
        }
        if (centre + half + offset >= boxHigh)
        {
            centre = boxHigh - half;
            return true;
        }
        return false;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
