using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Something an interface element draws: an image, a raw image or a text. It builds its mesh in
/// local coordinates when something changed, lets the entity's mesh effects edit it, and is drawn
/// by its canvas in sibling order. Its colour's alpha is multiplied by the canvas groups above it.
/// A material, when set, draws every quad of the mesh through its shader (see <see cref="MaterialQuads"/>).
/// </summary>
public abstract class Graphic : Component
{
    private readonly VertexStream _mesh = new();
    private readonly List<BaseMeshEffect> _effects = new();
    private Color _color = Color.White;
    private bool _meshDirty = true;
    private Vector2 _builtSize = new(float.NaN, float.NaN);
    private float _builtScale = float.NaN;

    /// <summary>Catches the pointer (and blocks what lies below) when on.</summary>
    public bool RaycastTarget = true;

    /// <summary>
    /// The material drawn with; null draws the default. Whoever sets an own instance clears it again
    /// when done; copies of the element share the reference.
    /// </summary>
    public Material? Material { get; set; }

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Colour multiplier from a control's colour transition; not part of <see cref="Color"/>.</summary>
    internal Color Tint = Color.White;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The texture the mesh samples; null draws plain colour.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>The nearest canvas above (or on) this element.</summary>
    public Canvas? Canvas => Entity.GetComponentInParent<Canvas>();

    /// <summary>The mesh as last built (tests read it).</summary>
    public VertexStream Mesh
    {
        get
        {
            Rebuild(CurrentScale());
            return _mesh;
        }
    }

    public void SetVerticesDirty() => _meshDirty = true;

    /// <summary>Size or content changed in a way a layout group above may care about.</summary>
    public void SetLayoutDirty()
    {
        SetVerticesDirty();
        if (Transform.Parent is { } p) p.Entity.GetComponent<LayoutGroup>()?.SetDirty();
    }

    /// <summary>Builds the mesh in local coordinates of the own rectangle.</summary>
    protected abstract void OnPopulateMesh(VertexStream stream);

    /// <summary>Pixels per local unit this graphic is drawn at (the canvas scale), for text rasterising.</summary>
    protected float DrawScale { get; private set; } = 1f;

    internal void Rebuild(float scale)
    {
        var size = RectTransform?.Size ?? Vector2.Zero;
        if (!_meshDirty && size == _builtSize && scale == _builtScale && !MeshOutdated()) return;
        _meshDirty = false;
        _builtSize = size;
        _builtScale = scale;
        DrawScale = scale;
        _mesh.Clear();
        try
        {
            OnPopulateMesh(_mesh);
        }
        catch (Exception e)
        {
            _mesh.Clear();
            Log.Exception(e, GetType().Name + ".OnPopulateMesh", Entity.Name);
        }
        if (_mesh.Count == 0) return;
        Entity.GetComponents(_effects);
        foreach (var effect in _effects)
        {
            if (!effect.IsActiveAndEnabled) continue;
            try
            {
                effect.ModifyMesh(_mesh);
            }
            catch (Exception e)
            {
                Log.Exception(e, effect.GetType().Name + ".ModifyMesh", Entity.Name);
            }
        }
        _effects.Clear();
    }

    /// <summary>True when something outside the graphic's own settings asks for a rebuild (a grown glyph atlas).</summary>
    internal virtual bool MeshOutdated() => false;

    private float CurrentScale()
    {
        var c = Canvas;
        return c is null ? 1f : c.RootCanvas.ScaleFactor;
    }

    internal override void EngineEnable()
    {
        SetLayoutDirty();
    }

    internal override void EngineDisable()
    {
        if (SceneObject.Alive(Transform.Parent)) SetLayoutDirty();
    }

    internal override void CopySettings(Component source, CloneMap map)
    {
        if (source is Graphic g)
        {
            _color = g._color;
            Material = g.Material;
        }
        _meshDirty = true;
    }
}
