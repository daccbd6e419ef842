namespace Starbrawl.Engine;

/// <summary>
/// Edits the mesh of the graphic on its entity each time that mesh is built, in component order,
/// while enabled and only when the mesh has vertices.
/// </summary>
public abstract class BaseMeshEffect : Component
{
    public Graphic? Graphic => Entity.GetComponent<Graphic>();

    public abstract void ModifyMesh(VertexStream stream);

    /// <summary>Asks the graphic to rebuild, after a setting of the effect changed.</summary>
    protected void Refresh() => Graphic?.SetVerticesDirty();

    internal override void EngineEnable() => Refresh();

    internal override void EngineDisable() => Refresh();

    internal override void CopySettings(Component source, CloneMap map) => Refresh();
}
