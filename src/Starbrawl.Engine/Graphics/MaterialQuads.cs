using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Turns one textured quad drawn with a material into draw items: the named shaders become extra
/// quads over or under it with derived textures (silhouette, outline, greyscale, circle ramp), or
/// scrolled texture coordinates. Renderers and interface images both draw through here.
/// </summary>
public static class MaterialQuads
{
    private static readonly HashSet<Texture> WarnedScroll = new(ReferenceEqualityComparer.Instance);

    /// <summary>A quad of <paramref name="source"/> (texture pixels, top-left origin) on four target corners.</summary>
    public static void Add(DrawList list, Material? material, Texture? texture, RectInt source,
        Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color, BlendMode blend, int sourceId) =>
        AddPart(list, material, texture, new Rect(source.X, source.Y, source.Width, source.Height), bl, br, tr, tl, color, blend, sourceId);

    /// <summary>As <see cref="Add"/> with a fractional source rectangle (cut tiles).</summary>
    public static void AddPart(DrawList list, Material? material, Texture? texture, Rect source,
        Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color, BlendMode blend, int sourceId)
    {
        var kind = ShaderKind.Default;
        if (material is not null)
        {
            kind = material.Kind;
            color *= material.MainColor;
        }
        if (color.A <= 0f) return;
        switch (kind)
        {
            case ShaderKind.Tint:
            {
                var ratio = Math.Clamp(material!.Ratio, 0f, 1f);
                var silhouette = texture is null ? null : DerivedTextures.Silhouette(texture);
                if (ratio <= 0f || texture is not null && silhouette is null)
                {
                    Plain(list, texture, source, bl, br, tr, tl, color, blend, false, sourceId);
                    return;
                }
                // mix(sprite × colour, tint, ratio) at the sprite's own coverage: the sprite with its colour
                // scaled by 1 − ratio, then the silhouette in tint × ratio added on top without coverage.
                var keep = 1f - ratio;
                Plain(list, texture, source, bl, br, tr, tl, new Color(color.R * keep, color.G * keep, color.B * keep, color.A), blend, false, sourceId);
                var tint = material.TintColor;
                Plain(list, silhouette, source, bl, br, tr, tl, new Color(tint.R, tint.G, tint.B, color.A * ratio), BlendMode.Additive, false, sourceId);
                return;
            }
            case ShaderKind.Outline:
                AddOutline(list, material!, texture, source, bl, br, tr, tl, color, blend, sourceId);
                Plain(list, texture, source, bl, br, tr, tl, color, blend, false, sourceId);
                return;
            case ShaderKind.GreyOut:
                Plain(list, texture, source, bl, br, tr, tl, color, blend, false, sourceId);
                var strength = Math.Clamp(material!.Strength, 0f, 1f);
                if (strength <= 0f || texture is null) return;
                var grey = DerivedTextures.Greyscale(texture);
                if (grey is not null) Plain(list, grey, source, bl, br, tr, tl, color.WithAlpha(color.A * strength), blend, false, sourceId);
                return;
            case ShaderKind.Scroll:
                AddScrolled(list, material!, texture, source, bl, br, tr, tl, color, blend, sourceId);
                return;
            case ShaderKind.CircleMask:
                AddCircleMask(list, material!, bl, tr, color, blend, sourceId);
                return;
            default:
                Plain(list, texture, source, bl, br, tr, tl, color, blend, false, sourceId);
                return;
        }
    }

    /// <summary>One quad, by pixel rectangle when whole, else by texture coordinates.</summary>
    internal static void Plain(DrawList list, Texture? texture, Rect source, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl,
        Color color, BlendMode blend, bool wrap, int sourceId)
    {
        if (texture is null || IsWhole(source))
        {
            list.AddQuad(texture, ToRectInt(source), bl, br, tr, tl, color, blend, sourceId);
            if (wrap) list[list.Count - 1].Wrap = true;
            return;
        }
        float w = Math.Max(1, texture.Width), h = Math.Max(1, texture.Height);
        list.AddQuadUv(texture, new Vector2(source.X / w, source.Y / h), new Vector2(source.XMax / w, source.YMax / h),
            bl, br, tr, tl, color, blend, wrap, sourceId);
    }

    private static void AddOutline(DrawList list, Material material, Texture? texture, Rect source,
        Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color, BlendMode blend, int sourceId)
    {
        if (texture is null || !IsWhole(source) || source.Width <= 0f || source.Height <= 0f) return;
        var outline = DerivedTextures.Outline(texture, ToRectInt(source), material.OutlineThickness, out var pad);
        if (outline is null) return;
        // Grow the quad by the padding, measured in source pixels along each edge.
        var du = pad / source.Width;
        var dv = pad / source.Height;
        var ex = br - bl;
        var ey = tl - bl;
        Vector2 At(float u, float v) => bl + ex * u + ey * v;
        var c = material.OutlineColor;
        list.AddQuad(outline, new RectInt(0, 0, outline.Width, outline.Height),
            At(-du, -dv), At(1f + du, -dv), At(1f + du, 1f + dv), At(-du, 1f + dv),
            new Color(c.R, c.G, c.B, c.A * color.A), blend, sourceId);
    }

    private static void AddScrolled(DrawList list, Material material, Texture? texture, Rect source,
        Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color, BlendMode blend, int sourceId)
    {
        var own = material.MainTex;
        texture = own ?? texture;
        // A cell inside a larger page cannot wrap; a rectangle reaching past the texture repeats it
        // (a raw image's texture rectangle), and the whole texture is the plain case.
        var inside = texture is not null && source.X >= 0f && source.Y >= 0f && source.XMax <= texture.Width && source.YMax <= texture.Height;
        var whole = texture is not null && source.X == 0f && source.Y == 0f && source.Width == texture.Width && source.Height == texture.Height;
        if (texture is null || own is null && inside && !whole)
        {
            if (texture is not null && WarnedScroll.Add(texture))
                Log.Warning("texture " + texture.Name + " cannot scroll: the sprite is part of a larger page");
            Plain(list, texture, source, bl, br, tr, tl, color, blend, false, sourceId);
            return;
        }
        // Offset and scale act in texture space with v up, as authored; our coordinates run v down.
        float u0 = 0f, u1 = 1f, v0 = 0f, v1 = 1f;
        if (own is null)
        {
            float w = Math.Max(1, texture.Width), h = Math.Max(1, texture.Height);
            u0 = source.X / w;
            u1 = source.XMax / w;
            v0 = source.Y / h;
            v1 = source.YMax / h;
        }
        var o = material.MainOffset;
        var s = material.MainScale;
        list.AddQuadUv(texture, new Vector2(u0 * s.X + o.X, 1f - ((1f - v0) * s.Y + o.Y)), new Vector2(u1 * s.X + o.X, 1f - ((1f - v1) * s.Y + o.Y)),
            bl, br, tr, tl, color, blend, true, sourceId);
    }

    /// <summary>
    /// Dark over the whole rectangle except an elliptic hole. With du, dv the offsets from the centre in
    /// fractions of the rectangle, d = |(du / _Width, dv / _Height)|: clear where d ≤ _LengthRate, dark
    /// where d ≥ _LengthRate + _LengthRateTransition, smooth between. A zero size closes the hole.
    /// </summary>
    private static void AddCircleMask(DrawList list, Material m, Vector2 bl, Vector2 tr, Color color, BlendMode blend, int sourceId)
    {
        float x0 = MathF.Min(bl.X, tr.X), x1 = MathF.Max(bl.X, tr.X), y0 = MathF.Min(bl.Y, tr.Y), y1 = MathF.Max(bl.Y, tr.Y);
        float width = x1 - x0, height = y1 - y0;
        var inner = MathF.Max(0f, m.LengthRate);
        var outer = inner + MathF.Max(0f, m.LengthRateTransition);
        var rx = outer * m.HoleWidth * width;
        var ry = outer * m.HoleHeight * height;
        if (!(rx > 0.5f) || !(ry > 0.5f) || !(outer > 0f))
        {
            Solid(list, x0, y0, x1, y1, color, blend, sourceId);
            return;
        }
        var cx = x0 + m.CenterX * width;
        var cy = y0 + (1f - m.CenterY) * height;
        float bx0 = cx - rx, bx1 = cx + rx, by0 = cy - ry, by1 = cy + ry;
        float cbx0 = Math.Clamp(bx0, x0, x1), cbx1 = Math.Clamp(bx1, x0, x1);
        float cby0 = Math.Clamp(by0, y0, y1), cby1 = Math.Clamp(by1, y0, y1);
        Solid(list, x0, y0, cbx0, y1, color, blend, sourceId);
        Solid(list, cbx1, y0, x1, y1, color, blend, sourceId);
        Solid(list, cbx0, y0, cbx1, cby0, color, blend, sourceId);
        Solid(list, cbx0, cby1, cbx1, y1, color, blend, sourceId);
        if (cbx1 <= cbx0 || cby1 <= cby0) return;
        // The ramp over the part of the hole's box inside the rectangle, by texture coordinates.
        var ramp = DerivedTextures.CircleRamp(inner / outer);
        float u0 = (cbx0 - bx0) / (2f * rx), u1 = (cbx1 - bx0) / (2f * rx);
        float v0 = (by1 - cby1) / (2f * ry), v1 = (by1 - cby0) / (2f * ry);
        list.AddQuadUv(ramp, new Vector2(u0, v0), new Vector2(u1, v1),
            new Vector2(cbx0, cby0), new Vector2(cbx1, cby0), new Vector2(cbx1, cby1), new Vector2(cbx0, cby1),
            color, blend, false, sourceId);
    }

    private static void Solid(DrawList list, float x0, float y0, float x1, float y1, Color color, BlendMode blend, int sourceId)
    {
        if (x1 <= x0 || y1 <= y0) return;
        list.AddQuad(null, default, new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1), color, blend, sourceId);
    }

    // Cut tiles come out of float sums: within a thousandth of a pixel counts as whole.
    private static bool IsWhole(Rect r) => Whole(r.X) && Whole(r.Y) && Whole(r.Width) && Whole(r.Height);

    private static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) < 1e-3f;

    private static RectInt ToRectInt(Rect r) =>
        new((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
}
