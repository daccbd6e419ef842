namespace Starbrawl.Engine;

/// <summary>
/// Something drawn in world space by cameras. Order: sorting layer, then sorting order, then z
/// (smaller z is nearer and drawn later), then creation.
/// </summary>
public abstract class Renderer : Component
{
    private string _sortingLayer = "Default";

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

    internal override void EngineEnable() => EngineLoop.Require().Renderers.Add(this);

    internal override void EngineDisable() => EngineLoop.Require().Renderers.Remove(this);

    internal override void CopySettings(Component source, CloneMap map)
    {
        var s = (Renderer)source;
        SortingLayerName = s.SortingLayerName;
        SortingOrder = s.SortingOrder;
    }

    /// <summary>Adds this renderer's items for one camera.</summary>
    internal abstract void Emit(DrawList list, CameraView view);
}
