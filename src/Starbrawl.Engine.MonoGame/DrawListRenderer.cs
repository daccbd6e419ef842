/*
 * Draws an engine draw list on the graphics device. Execute goes through the passes, binds and
 * clears each target, and hands the pass's items to DrawPass, which sends them by kind to the
 * quad, strip, text and clip methods. Drawing goes through one shared QuadBatch. The methods below
 * DrawPass rely on state it resets for each pass, the target height for the y flip and the clip
 * depth, while DrawStrip also needs _list, which is set only while Execute runs.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Starbrawl.Engine.MonoGame;

/// <summary>
/// Executes a frame's draw list exactly in its order. The engine speaks bottom-left, y-up pixels;
/// this is the one place that flips to the GPU's top-left space (y → H − y). Colours are straight
/// alpha in the list and premultiplied here, to match the premultiplied texture uploads.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    /// <summary>
    /// Adds source to destination with factor One, because the source colour has already been
    /// multiplied by its alpha; white at alpha 0.5 adds half brightness. The stock
    /// BlendState.Additive multiplies by source alpha and would apply it twice.
    /// </summary>
    private static readonly BlendState PremultipliedAdditive = new()
    {
        Name = "PremultipliedAdditive",
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;
    /// <summary>
    /// Stack of scissor rectangles in top-left space, valid up to _clipDepth. Each entry is already
    /// cut to the one below it, so popping only has to restore the entry beneath.
    /// </summary>
    private Rectangle[] _clips = new Rectangle[8];
    /// <summary>
    /// Scratch space for DrawStrip, reused between strips and only ever grown.
    /// </summary>
    private VertexPositionColorTexture[] _strip = new VertexPositionColorTexture[256];
    private DrawList? _list;
    private int _clipDepth;
    /// <summary>
    /// Height of the current pass's target, from which every y is subtracted.
    /// </summary>
    private int _height;

    public DrawListRenderer(GraphicsDevice device, string contentRoot)
    {
        _device = device;
        _batch = new QuadBatch(device);
        _textures = new TextureCache(device);
        _fonts = new FontLibrary(contentRoot);
    }

    public TextureCache Textures => _textures;

    public void Execute(DrawList list)
    {
        var pp = _device.PresentationParameters;
        // A list built for the previous size (a resize between update and draw) is stretched for one frame.
        var width = list.ScreenWidth > 0 ? list.ScreenWidth : pp.BackBufferWidth;
        var height = list.ScreenHeight > 0 ? list.ScreenHeight : pp.BackBufferHeight;
        _list = list;

        // Render-texture passes come first in the list; the screen is cleared when its first pass begins.
        var passes = list.Passes;
        var items = list.Items;
        // Tells whether the back buffer has been cleared in this frame. It is cleared once, so a
        // screen pass that comes after a render texture pass keeps what earlier screen passes
        // drew.
        var screenStarted = false;
        RenderTexture? current = null;
        for (var p = 0; p < passes.Count; p++)
        {
            var pass = passes[p];
            // A pass runs to the next one's start, so a list whose last pass was left open still draws.
            var end = p + 1 < passes.Count ? passes[p + 1].Start : items.Length;
            int w = width, h = height;
            if (pass.Target is RenderTexture rt)
            {
                // Consecutive passes on the same render texture keep it bound; binding it again
                // could discard its contents, depending on the target's usage.
                if (!ReferenceEquals(rt, current)) _device.SetRenderTarget(_textures.Target(rt));
                current = rt;
                w = rt.Width;
                h = rt.Height;
            }
            else
            {
                if (pass.Target is not null)
                    Log.Once("draw.target." + pass.Target.Name, LogLevel.Warning, "texture " + pass.Target.Name + " is not a render texture; drawn to the screen");
                // Binds the back buffer when coming from a render texture or at the first screen
                // pass, and otherwise leaves it bound.
                if (current is not null || !screenStarted)
                {
                    _device.SetRenderTarget(null);
                    current = null;
                }
                if (!screenStarted)
                {
                    _device.Clear(XnaColor.Black);
                    screenStarted = true;
                }
            }
            if (pass.ClearColor is { } clear) _device.Clear(ToXna(clear, premultiply: true));
            // Max turns a pass whose end lies before its start into an empty slice instead of an
            // exception: start 12 and end 10 give 12..12.
            DrawPass(items[pass.Start..Math.Max(pass.Start, end)], w, h);
        }
        // Without a screen pass the back buffer is still bound and turned black, so no render
        // texture stays bound and no old picture shows.
        if (!screenStarted)
        {
            _device.SetRenderTarget(null);
            _device.Clear(XnaColor.Black);
        }
        _list = null;
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _textures.Dispose();
        _batch.Dispose();
    }

    private void DrawPass(ReadOnlySpan<DrawItem> items, int width, int height)
    {
        // Set before any item is handled, since vertices, text and clips are all flipped with this
        // height. A render texture pass uses the texture's height, not the screen's.
        _height = height;
        _clipDepth = 0;
        _batch.Begin(width, height);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            switch (item.Kind)
            {
                case DrawItemKind.Quad:
                    DrawQuad(in item);
                    break;
                case DrawItemKind.Text:
                    DrawText(in item);
                    break;
                case DrawItemKind.PushClip:
                    PushClip(item.Clip);
                    break;
                case DrawItemKind.PopClip:
                    PopClip();
                    break;
                case DrawItemKind.Strip:
                    DrawStrip(in item);
                    break;
            }
        }
        // Flushes while the pass's last scissor still applies. Resetting the scissor afterwards
        // keeps a clip that was never popped from reaching the next pass.
        _batch.Flush();
        if (_clipDepth != 0) Log.Once("draw.clip.unbalanced", LogLevel.Warning, "a draw pass ended with clip rectangles still pushed");
        _batch.SetScissor(null);
    }

    private void DrawQuad(in DrawItem item)
    {
        var texture = _textures.Get(item.Texture);
        // Explicit UVs win, then a pixel source rectangle, and otherwise the whole texture is
        // used. For a 64 pixel wide texture, a source at x 16 with width 16 gives u from 0.25 to
        // 0.5. Without a texture of positive size there is nothing to divide by, so the full range
        // stays.
        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
        if (item.UseUv)
        {
            u0 = item.Uv0.X;
            v0 = item.Uv0.Y;
            u1 = item.Uv1.X;
            v1 = item.Uv1.Y;
        }
        else if (item.Texture is { Width: > 0, Height: > 0 } t && !item.Source.IsEmpty)
        {
            u0 = item.Source.X / (float)t.Width;
            v0 = item.Source.Y / (float)t.Height;
            u1 = item.Source.Right / (float)t.Width;
            v1 = (item.Source.Y + item.Source.Height) / (float)t.Height;
        }
        var color = ToXna(item.Color, premultiply: true);
        var sampler = Sampler(item.Texture, item.Wrap);
        var blend = item.Blend == BlendMode.Additive ? PremultipliedAdditive : BlendState.AlphaBlend;
        // Source row 0 is the image's top, so the top corners take v0.
        var tl = Vertex(item.TopLeft, color, u0, v0);
        var tr = Vertex(item.TopRight, color, u1, v0);
        var bl = Vertex(item.BottomLeft, color, u0, v1);
        var br = Vertex(item.BottomRight, color, u1, v1);
        _batch.Add(texture, blend, sampler, tl, tr, bl, br);
    }

    private void DrawStrip(in DrawItem item)
    {
        var vertices = _list!.VerticesOf(item);
        // Fewer than three vertices form no triangle.
        if (vertices.Length < 3) return;
        // Grows to at least double, so slowly lengthening strips do not allocate each time: 300
        // vertices turn 256 into 512, while 600 give exactly 600.
        if (_strip.Length < vertices.Length) _strip = new VertexPositionColorTexture[Math.Max(vertices.Length, _strip.Length * 2)];
        for (var i = 0; i < vertices.Length; i++)
        {
            ref readonly var v = ref vertices[i];
            _strip[i] = Vertex(v.Position, ToXna(v.Color, premultiply: true), v.Uv.X, v.Uv.Y);
        }
        var blend = item.Blend == BlendMode.Additive ? PremultipliedAdditive : BlendState.AlphaBlend;
        // The count goes along because the array may be longer than this strip and hold vertices
        // of an earlier one.
        _batch.DrawStrip(_textures.Get(item.Texture), blend, Sampler(item.Texture, item.Wrap), _strip, vertices.Length);
    }

    private void DrawText(in DrawItem item)
    {
        if (string.IsNullOrEmpty(item.Text)) return;
        var font = _fonts.Get(item.Font, item.Style, item.FontSize, out var scale);
        if (font is null) return;
        // The blend is set on the batch beforehand because the font's DrawText call has no
        // argument for it.
        _batch.TextBlend = item.Blend == BlendMode.Additive ? PremultipliedAdditive : BlendState.AlphaBlend;
        var x = item.Position.X;
        // AlignX is the share of the text's width to shift left: 0 starts at x, 0.5 centres on it
        // and 1 ends there. Text measuring 200 at scale 0.5 is 100 wide, so x 400 with 0.5 starts
        // at 350.
        if (item.AlignX != 0f) x -= font.MeasureString(item.Text).X * scale * item.AlignX;
        var position = new XnaVector2(x, _height - item.Position.Y);
        XnaVector2? scaleVector = scale == 1f ? null : new XnaVector2(scale, scale);
        font.DrawText(_batch, item.Text, position, ToXna(item.Color, premultiply: true), scale: scaleVector);
    }

    /// <summary>
    /// Flips the rectangle, cuts it to the enclosing clip and makes it current. In a target 720
    /// high, a rectangle with Top 150 starts at scissor y 570. Negative sizes count as zero, so
    /// such a clip hides everything.
    /// </summary>
    private void PushClip(RectInt rect)
    {
        // Engine rect: x, y at the bottom-left; scissor: x, y at the top-left.
        var r = new Rectangle(rect.X, _height - rect.Top, Math.Max(0, rect.Width), Math.Max(0, rect.Height));
        if (_clipDepth > 0) r = Rectangle.Intersect(r, _clips[_clipDepth - 1]);
        if (_clipDepth == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
        _clips[_clipDepth++] = r;
        _batch.SetScissor(r);
    }

    private void PopClip()
    {
        // A pop without a push is logged once and ignored, which keeps the depth from going
        // negative.
        if (_clipDepth == 0)
        {
            Log.Once("draw.clip.pop", LogLevel.Warning, "a clip rectangle was popped that was never pushed");
            return;
        }
        _clipDepth--;
        // Goes back to the enclosing clip, or to no scissor at all after the outermost pop.
        _batch.SetScissor(_clipDepth > 0 ? _clips[_clipDepth - 1] : null);
    }

    /// <summary>
    /// Flips y against the current target: in a height of 720, y 700 lands at 20, near the top.
    /// </summary>
    private VertexPositionColorTexture Vertex(System.Numerics.Vector2 p, XnaColor color, float u, float v) =>
        new(new XnaVector3(p.X, _height - p.Y, 0f), color, new XnaVector2(u, v));

    private static SamplerState Sampler(Texture? texture, bool wrap)
    {
        if (texture is null) return SamplerState.PointClamp;
        var point = texture.Filter == FilterMode.Point;
        // Either the texture or the single item can ask for wrapping; the filter comes from the
        // texture alone.
        if (texture.Wrap || wrap) return point ? SamplerState.PointWrap : SamplerState.LinearWrap;
        return point ? SamplerState.PointClamp : SamplerState.LinearClamp;
    }

    /// <summary>Clamps (overshooting tweens leave [0, 1]) and optionally premultiplies.</summary>
    private static XnaColor ToXna(Color c, bool premultiply)
    {
        // Alpha is clamped before it scales the colours, or an overshoot to 1.2 would brighten
        // them. Red 1, green 0.5, blue 0 at alpha 0.5 become 0.5, 0.25 and 0 when premultiplied.
        var a = Math.Clamp(c.A, 0f, 1f);
        var k = premultiply ? a : 1f;
        return new XnaColor(
            Texture.ToByte(Math.Clamp(c.R, 0f, 1f) * k),
            Texture.ToByte(Math.Clamp(c.G, 0f, 1f) * k),
            Texture.ToByte(Math.Clamp(c.B, 0f, 1f) * k),
            Texture.ToByte(a));
    }
}
