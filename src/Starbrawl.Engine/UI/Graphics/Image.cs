/*
 * Holds the settings of a sprite element and turns them into a mesh. Setters mark the mesh dirty;
 * the base class later calls OnPopulateMesh, which picks a path by type and hands sliced, tiled
 * and filled shapes to ImageMesh, while the rest become a single quad. Aspect may shrink the
 * rectangle first, and FilledPart cuts it for straight fills with borders. The sprite also
 * supplies the preferred size that layout reads.
 */
using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>A sprite (or plain colour without one) drawn simple, sliced, tiled or filled over the rectangle.</summary>
public class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private int _fillOrigin;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private bool _preserveAspect;
    private bool _fillCenter = true;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            // Marks layout and not just vertices, because the preferred size comes from the
            // sprite.
            SetLayoutDirty();
        }
    }

    public ImageType Type
    {
        get => _type;
        set { _type = value; SetVerticesDirty(); }
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set { _fillMethod = value; SetVerticesDirty(); }
    }

    public int FillOrigin
    {
        get => _fillOrigin;
        // Radial fills use 0 to 3; straight fills treat 1 as right or top and the other values as
        // left or bottom.
        set { _fillOrigin = Math.Clamp(value, 0, 3); SetVerticesDirty(); }
    }

    /// <summary>0 empty to 1 full; clamped on write.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            // NaN is stored as 0, so it can't spread into the mesh coordinates.
            var v = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
            if (v == _fillAmount) return;
            _fillAmount = v;
            SetVerticesDirty();
        }
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set { _fillClockwise = value; SetVerticesDirty(); }
    }

    /// <summary>Simple and filled images keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set { _preserveAspect = value; SetVerticesDirty(); }
    }

    /// <summary>Sliced images draw their middle part.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set { _fillCenter = value; SetVerticesDirty(); }
    }

    public override Texture? MainTexture => _sprite?.Texture;

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null || RectTransform is not { } rt) return;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, _sprite.Rect.Width);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, _sprite.Rect.Height);
    }

    /// <summary>
    /// Nothing to compute ahead: the preferred sizes read the sprite directly.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0f;
    public float PreferredWidth => _sprite?.Rect.Width ?? 0f;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float PreferredHeight => _sprite?.Rect.Height ?? 0f;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    protected override void OnPopulateMesh(VertexStream stream)
    {
        if (RectTransform is not { } rt) return;
        var r = rt.Rect;
        // An empty rectangle draws nothing; Aspect relies on this too, as it divides by the
        // height.
        if (r.Width == 0f || r.Height == 0f) return;
        var (uvTl, uvBr) = SpriteUv();
        switch (_type)
        {
            // Without a sprite or borders a sliced image drops to the default case and is
            // stretched as one quad.
            case ImageType.Sliced when _sprite is not null && _sprite.Border != Vector4.Zero:
                ImageMesh.Sliced(stream, r, _sprite, Color, _fillCenter);
                break;
            case ImageType.Tiled when _sprite is not null:
                ImageMesh.Tiled(stream, r, _sprite, Color);
                break;
            case ImageType.Filled:
                if (_fillAmount <= 0f) return;
                r = Aspect(r);
                // A bar's sprite with borders keeps its end caps as it fills: the filled part is drawn sliced.
                if (_sprite is not null && _sprite.Border != Vector4.Zero && _fillMethod is FillMethod.Horizontal or FillMethod.Vertical)
                {
                    ImageMesh.Sliced(stream, FilledPart(r), _sprite, Color, true);
                    break;
                }
                ImageMesh.Filled(stream, r, uvTl, uvBr, _sprite is not null, _fillMethod, _fillOrigin, _fillAmount, _fillClockwise, Color);
                break;
            default:
                // Simple images may keep their proportions here; sliced or tiled ones that fell
                // through cover the whole rectangle.
                stream.AddRect(_type == ImageType.Simple ? Aspect(r) : r, Color, uvTl, uvBr);
                break;
        }
    }

    // The part of the rectangle a straight fill covers, from its origin side.
    private Rect FilledPart(Rect r)
    {
        var amount = Math.Clamp(_fillAmount, 0f, 1f);
        if (_fillMethod == FillMethod.Horizontal)
        {
            // With a width of 200 and an amount of 0.25, w is 50; origin 1 starts the part at XMax
            // - 50, so the right edge stays fixed.
            var w = r.Width * amount;
            return _fillOrigin == 1 ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
        }
        var h = r.Height * amount;
        return _fillOrigin == 1 ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
    }

    private (Vector2, Vector2) SpriteUv()
    {
        // Top-left and bottom-right corners in texture pixels, rows counted from the top; zeros
        // without a sprite.
        if (_sprite is null) return (Vector2.Zero, Vector2.Zero);
        var s = _sprite.Rect;
        return (new Vector2(s.X, s.Y), new Vector2(s.X + s.Width, s.Y + s.Height));
    }

    private Rect Aspect(Rect r)
    {
        // Fits the sprite's ratio inside the rectangle and centres it. In 200 x 100 (ratio 2), a
        // 50 x 50 sprite becomes 100 wide with 50 free on each side, while a 400 x 100 sprite
        // keeps the width and becomes 50 high with 25 free above and below.
        if (!_preserveAspect || _sprite is null || _sprite.Rect.Width <= 0 || _sprite.Rect.Height <= 0) return r;
        var spriteRatio = _sprite.Rect.Width / (float)_sprite.Rect.Height;
        var rectRatio = r.Width / r.Height;
        if (spriteRatio > rectRatio)
        {
            var h = r.Width / spriteRatio;
            return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
        }
        var w = r.Height * spriteRatio;
        return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
    }

    internal override void CopySettings(Component source, CloneMap map)
    {
        // The base call marks the mesh dirty, so the fields below are written directly instead of
        // through the setters. Both images then refer to the same sprite.
        base.CopySettings(source, map);
        if (source is not Image s) return;
        _sprite = s._sprite;
        _type = s._type;
        _fillMethod = s._fillMethod;
        _fillOrigin = s._fillOrigin;
        _fillAmount = s._fillAmount;
        _fillClockwise = s._fillClockwise;
        _preserveAspect = s._preserveAspect;
        _fillCenter = s._fillCenter;
    }
}
