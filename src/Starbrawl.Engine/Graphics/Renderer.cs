using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Something drawn in world space by cameras. Order: sorting layer, then sorting order, then z
/// (smaller z is nearer and drawn later), then creation. A renderer draws with its material: a shared
/// one (<see cref="SharedMaterial"/>, changed for every user at once) or its own copy, made on the first
/// read of <see cref="Material"/>.
/// </summary>
public abstract class Renderer : Component
{
    private string _sortingLayer = "Default";
    private Material? _material;
    private bool _ownsMaterial;

    public string SortingLayerName
    {
        get => _sortingLayer;
        set
        {
            _sortingLayer = value ?? "Default";
            SortingLayerOrder = SortingLayers.OrderOf(_sortingLayer);
        }
    }

    internal int SortingLayerOrder { get; private set; }

    public int SortingOrder { get; set; }

    internal float SortZ;

    /// <summary>In the loop's list of enabled renderers.</summary>
    internal bool Listed;

    /// <summary>Held by the loop's drawing order (until it drops a renderer no longer listed).</summary>
    internal bool InDrawOrder;

    /// <summary>The material drawn with; null draws the default sprite material.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: a copy of the shared one (or of the default) made on first read.</summary>
    public Material Material
    {
        get
        {
            if (_material is null || !_ownsMaterial)
            {
                _material = _material is null ? new Material(Material.DefaultShader) : new Material(_material);
                _material.Name += " (Instance)";
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            _material = value;
            _ownsMaterial = value is not null;
        }
    }

    /// <summary>True when the renderer's material is its own copy.</summary>
    public bool HasOwnMaterial => _ownsMaterial && _material is not null;

    /// <summary>Whether an enabled camera that draws this layer sees the renderer's bounds; computed when asked.</summary>
    public bool IsVisible
    {
        get
        {
            var loop = EngineLoop.Current;
            if (loop is null || !IsActiveAndEnabled) return false;
            var known = TryGetBounds(out var min, out var max);
            foreach (var camera in loop.Cameras)
            {
                if (!camera.IsActiveAndEnabled || !camera.Draws(Entity.Layer)) continue;
                if (!known) return true;
                camera.View.WorldBounds(out var cmin, out var cmax);
                if (Overlaps(min, max, cmin, cmax)) return true;
            }
            return false;
        }
    }

    internal override void EngineEnable()
    {
        var loop = EngineLoop.Require();
        loop.Renderers.Add(this);
        Listed = true;
        loop.Module<DrawListOrder>().Added(this);
    }

    internal override void EngineDisable()
    {
        var loop = EngineLoop.Require();
        loop.Renderers.Remove(this);
        Listed = false;
        loop.FindModule<DrawListOrder>()?.Removed(this);
    }

    internal override void CopySettings(Component source, CloneMap map)
    {
        var s = (Renderer)source;
        SortingLayerName = s.SortingLayerName;
        SortingOrder = s.SortingOrder;
        // An own material stays the copy's own; a shared one stays shared.
        if (s._ownsMaterial && s._material is not null) Material = new Material(s._material) { Name = s._material.Name };
        else SharedMaterial = s._material;
    }

    /// <summary>World-space bounds on x and y, for culling; false when unknown (then always drawn).</summary>
    internal virtual bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        min = max = default;
        return false;
    }

    internal static bool Overlaps(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y;

    /// <summary>Adds this renderer's items for one camera.</summary>
    internal abstract void Emit(DrawList list, CameraView view);
}
