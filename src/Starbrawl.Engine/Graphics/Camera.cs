using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// An orthographic camera looking along +z. The view is 2 × <see cref="OrthographicSize"/> units high and
/// as wide as the target's aspect allows. Cameras draw in depth order; lower first.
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

    public CameraView View => new(WorldToCamera(), OrthographicSize, Screen.Width, Screen.Height, Viewport);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = View;
        var s = v.ToScreen(world);
        return new Vector3(s, v.Depth(world));
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => View.ToWorld(screen);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / Screen.Width, s.Y / Screen.Height, s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z));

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
    }
}
