using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// The root of an interface tree, drawn over the screen after the cameras. A root canvas covers the
/// screen: its world coordinates are screen pixels (origin bottom-left, y up), and with scaling on
/// its local units follow a 1920 × 1080 reference, matching width and height equally
/// (scale = √((W / 1920) · (H / 1080))). Canvases draw and take the pointer by sort order, higher on
/// top, ties by creation. A canvas inside another one draws with its parent unless it overrides sorting.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReference = new(1920f, 1080f);

    private int _sortOrder;

    public int SortOrder
    {
        get => RootOrOverride ? _sortOrder : Parent!.SortOrder;
        set => _sortOrder = value;
    }

    /// <summary>A nested canvas with this on draws on its own, by its own sort order.</summary>
    public bool OverrideSorting;

    /// <summary>Scale local units to the reference resolution (root canvases only).</summary>
    public bool ScaleWithScreen = true;

    public Vector2 ReferenceResolution = DefaultReference;

    /// <summary>Screen pixels per local unit of the root.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!IsRoot) return RootCanvas.ScaleFactor;
            if (!ScaleWithScreen || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f) return 1f;
            var s = MathF.Sqrt(Screen.Width / ReferenceResolution.X * (Screen.Height / ReferenceResolution.Y));
            return s > 0f && float.IsFinite(s) ? s : 1f;
        }
    }

    /// <summary>No canvas above this one.</summary>
    public bool IsRoot => Parent is null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.Parent is { } p) c = p;
            return c;
        }
    }

    internal Canvas? Parent => Transform.Parent?.Entity.GetComponentInParent<Canvas>(true);

    internal bool RootOrOverride => IsRoot || OverrideSorting;

    /// <summary>Rebuilds every layout now, so code can read positions right after building a screen.</summary>
    public static void ForceUpdateCanvases() => EngineLoop.Current?.FindModule<UISystem>()?.ForceRebuild();

    /// <summary>Screen point to a point in the local space of <paramref name="rect"/> (the plane z = 0 of it).</summary>
    public static bool ScreenToLocal(RectTransform rect, Vector2 screenPoint, out Vector2 local)
    {
        var m = rect.LocalToWorldMatrix;
        // Orthographic view along z: solve for the local (x, y) whose world x, y is the point.
        var det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-12f)
        {
            local = Vector2.Zero;
            return false;
        }
        var dx = screenPoint.X - m.M41;
        var dy = screenPoint.Y - m.M42;
        local = new Vector2((dx * m.M22 - dy * m.M21) / det, (dy * m.M11 - dx * m.M12) / det);
        return true;
    }

    /// <summary>A local point of <paramref name="rect"/> in screen pixels.</summary>
    public static Vector2 LocalToScreen(RectTransform rect, Vector2 local)
    {
        var w = Vector3.Transform(new Vector3(local, 0f), rect.LocalToWorldMatrix);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>Places a root canvas over the screen.</summary>
    internal void FitScreen()
    {
        if (!IsRoot || Transform is not RectTransform rt) return;
        var s = ScaleFactor;
        rt.DrivenSize = new Vector2(Screen.Width / s, Screen.Height / s);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        var scale = new Vector3(s, s, 1f);
        if (rt.LocalScale != scale) rt.LocalScale = scale;
        var centre = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
        if (rt.Position != centre) rt.Position = centre;
        if (rt.LocalEulerAngles != Vector3.Zero) rt.LocalEulerAngles = Vector3.Zero;
    }

    internal override void EngineEnable()
    {
        if (Transform is not RectTransform)
            Log.Once("canvas-rect:" + Entity.Name, LogLevel.Error,
                "canvas " + Entity.Name + " has no RectTransform; create interface entities with Entity.Create<RectTransform>");
        EngineLoop.Require().Module<UISystem>().Add(this);
        FitScreen();
    }

    internal override void EngineDisable() => EngineLoop.Current?.FindModule<UISystem>()?.Remove(this);

    internal override void EngineDestroy() => EngineLoop.Current?.FindModule<UISystem>()?.Remove(this);

    internal override void CopySettings(Component source, CloneMap map)
    {
        if (source is Canvas c) _sortOrder = c._sortOrder;
    }
}
