using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// An orthographic camera looking along +z. The view is 2 × <see cref="OrthographicSize"/> units high and
/// as wide as the target's aspect allows. Cameras draw in depth order, lower first; cameras with a
/// <see cref="TargetTexture"/> draw before those on the screen. Screen points of a targeted camera are
/// pixels of its texture.
/// </summary>
public class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    public float Depth { get; set; }

    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.15f, 1f);

    /// <summary>Clear the target with the background colour before drawing.</summary>
    public bool ClearsBackground { get; set; } = true;

    /// <summary>Layers drawn, one bit per entity layer.</summary>
    public int CullingMask { get; set; } = -1;

    public Rect01 Viewport { get; set; } = Rect01.Full;

    /// <summary>Stored only; these cameras are orthographic.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Draw into this texture instead of the screen, every frame while enabled; it keeps its picture otherwise.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The target's width and height in pixels (the texture's, or the screen's).</summary>
    public int TargetWidth => TargetTexture?.Width ?? Screen.Width;

    public int TargetHeight => TargetTexture?.Height ?? Screen.Height;

    /// <summary>The viewport's size in target pixels.</summary>
    public int PixelWidth => (int)MathF.Round(Viewport.Width * TargetWidth);

    public int PixelHeight => (int)MathF.Round(Viewport.Height * TargetHeight);

    public float Aspect => PixelHeight > 0 ? PixelWidth / (float)PixelHeight : 1f;

    /// <summary>The camera that <see cref="Main"/> answers with, when enabled.</summary>
    public bool IsMain { get; set; }

    /// <summary>The first enabled camera flagged main, or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in EngineLoop.Require().Cameras)
                if (c.IsMain) return c;
            return null;
        }
    }

    public CameraView View => new(WorldToCamera(), OrthographicSize, TargetWidth, TargetHeight, Viewport);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = View;
        var s = v.ToScreen(world);
        return new Vector3(s, v.Depth(world));
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => View.ToWorld(screen);

    /// <summary>(0, 0) at the viewport's bottom-left, (1, 1) at its top-right; z is the depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world) => View.ToViewport(world);

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => View.FromViewport(viewport);

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = View.PixelRect;
        return new Vector3(r.Width > 0f ? (screen.X - r.X) / r.Width : 0f, r.Height > 0f ? (screen.Y - r.Y) / r.Height : 0f, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = View.PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    internal Matrix4x4 WorldToCamera()
    {
        var t = Transform;
        var m = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        return Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
    }

    public bool Draws(int layer) => (CullingMask & (1 << layer)) != 0;

    internal override void EngineEnable() => EngineLoop.Require().Cameras.Add(this);

    internal override void EngineDisable() => EngineLoop.Require().Cameras.Remove(this);

    internal override void CopySettings(Component source, CloneMap map)
    {
        var s = (Camera)source;
        OrthographicSize = s.OrthographicSize;
        Depth = s.Depth;
        BackgroundColor = s.BackgroundColor;
        ClearsBackground = s.ClearsBackground;
        CullingMask = s.CullingMask;
        Viewport = s.Viewport;
        FieldOfView = s.FieldOfView;
        IsMain = s.IsMain;
        TargetTexture = s.TargetTexture;
    }
}
