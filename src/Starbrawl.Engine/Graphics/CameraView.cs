using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>A camera's mapping from world to target pixels for one frame.</summary>
public readonly struct CameraView
{
    private readonly Matrix4x4 _worldToCamera;
    private readonly float _viewWidth;
    private readonly float _viewHeight;
    private readonly float _pxX;
    private readonly float _pxY;
    private readonly float _pxW;
    private readonly float _pxH;

    public CameraView(Matrix4x4 worldToCamera, float orthographicSize, float targetWidth, float targetHeight, Rect01 viewport)
    {
        _worldToCamera = worldToCamera;
        _pxX = viewport.X * targetWidth;
        _pxY = viewport.Y * targetHeight;
        _pxW = viewport.Width * targetWidth;
        _pxH = viewport.Height * targetHeight;
        _viewHeight = 2f * MathF.Max(orthographicSize, 1e-4f);
        _viewWidth = _pxH > 0f ? _viewHeight * _pxW / _pxH : _viewHeight;
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => _pxH / _viewHeight;

    /// <summary>The viewport in target pixels (bottom-left origin).</summary>
    public Rect PixelRect => new(_pxX, _pxY, _pxW, _pxH);

    /// <summary>The view's width and height in world units.</summary>
    public Vector2 WorldSize => new(_viewWidth, _viewHeight);

    public Vector2 ToScreen(Vector3 world)
    {
        var p = Vector3.Transform(world, _worldToCamera);
        return new Vector2(_pxX + (p.X / _viewWidth + 0.5f) * _pxW, _pxY + (p.Y / _viewHeight + 0.5f) * _pxH);
    }

    /// <summary>Screen pixels to world; z is the distance in front of the camera.</summary>
    public Vector3 ToWorld(Vector3 screen)
    {
        var cx = ((screen.X - _pxX) / _pxW - 0.5f) * _viewWidth;
        var cy = ((screen.Y - _pxY) / _pxH - 0.5f) * _viewHeight;
        return Matrix4x4.Invert(_worldToCamera, out var inv)
            ? Vector3.Transform(new Vector3(cx, cy, screen.Z), inv)
            : new Vector3(cx, cy, screen.Z);
    }

    /// <summary>Depth of a world point along the view axis.</summary>
    public float Depth(Vector3 world) => Vector3.Transform(world, _worldToCamera).Z;

    /// <summary>World to viewport: (0, 0) at the viewport's bottom-left, (1, 1) at its top-right; z the depth.</summary>
    public Vector3 ToViewport(Vector3 world)
    {
        var p = Vector3.Transform(world, _worldToCamera);
        return new Vector3(p.X / _viewWidth + 0.5f, p.Y / _viewHeight + 0.5f, p.Z);
    }

    public Vector3 FromViewport(Vector3 viewport) =>
        ToWorld(new Vector3(_pxX + viewport.X * _pxW, _pxY + viewport.Y * _pxH, viewport.Z));

    /// <summary>The part of the xy plane the view covers, as a box (exact for cameras turned about z only).</summary>
    public void WorldBounds(out Vector2 min, out Vector2 max)
    {
        var a = ToWorld(new Vector3(_pxX, _pxY, 0f));
        var b = ToWorld(new Vector3(_pxX + _pxW, _pxY, 0f));
        var c = ToWorld(new Vector3(_pxX + _pxW, _pxY + _pxH, 0f));
        var d = ToWorld(new Vector3(_pxX, _pxY + _pxH, 0f));
        min = new Vector2(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
        max = new Vector2(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }
}
