using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Starbrawl.Engine.MonoGame;

/// <summary>
/// Collects textured quads in draw order and sends them in as few calls as the state allows: a
/// change of texture, blend, sampler or clip flushes. Works in top-left, y-down target pixels. Also
/// serves as FontStashSharp's renderer, so glyphs go through the same batch and keep their place
/// among the quads.
/// </summary>
internal sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxQuads = 2048;

    private static readonly RasterizerState NoClip = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private static readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private readonly BasicEffect _effect;
    private int _quads;
    private Texture2D? _texture;
    private BlendState _blend = BlendState.AlphaBlend;
    private SamplerState _sampler = SamplerState.LinearClamp;
    private Rectangle? _scissor;
    private Rectangle _full;

    public QuadBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        _effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
        for (int q = 0, v = 0, i = 0; q < MaxQuads; q++, v += 4, i += 6)
        {
            // Corners arrive as top-left, top-right, bottom-left, bottom-right.
            _indices[i] = (short)v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)(v + 1);
            _indices[i + 4] = (short)(v + 3);
            _indices[i + 5] = (short)(v + 2);
        }
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Blend and sampler used for glyphs that FontStashSharp hands over.</summary>
    public BlendState TextBlend { get; set; } = BlendState.AlphaBlend;

    /// <summary>Starts drawing into a target of the given size, unclipped.</summary>
    public void Begin(int width, int height)
    {
        _quads = 0;
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0f, width, height, 0f, 0f, 1f);
        _scissor = null;
        _full = new Rectangle(0, 0, width, height);
        GraphicsDevice.ScissorRectangle = _full;
        GraphicsDevice.RasterizerState = NoClip;
    }

    /// <summary>Clips what follows to a rectangle in target pixels (top-left origin), or not at all.</summary>
    public void SetScissor(Rectangle? rect)
    {
        if (rect == _scissor) return;
        Flush();
        _scissor = rect;
        if (rect is { } r)
        {
            GraphicsDevice.ScissorRectangle = r;
            GraphicsDevice.RasterizerState = Clipped;
        }
        else
        {
            // Also widen the rectangle: when nothing is drawn after this, the unclipped state is never applied,
            // and a clip left in force would cut the next frame's clear and first draws to it.
            GraphicsDevice.ScissorRectangle = _full;
            GraphicsDevice.RasterizerState = NoClip;
        }
    }

    public void Add(Texture2D texture, BlendState blend, SamplerState sampler,
        in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight,
        in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture bottomRight)
    {
        if (!ReferenceEquals(texture, _texture) || !ReferenceEquals(blend, _blend) || !ReferenceEquals(sampler, _sampler))
        {
            Flush();
            _texture = texture;
            _blend = blend;
            _sampler = sampler;
        }
        if (_quads == MaxQuads) Flush();
        var v = _quads * 4;
        _vertices[v] = topLeft;
        _vertices[v + 1] = topRight;
        _vertices[v + 2] = bottomLeft;
        _vertices[v + 3] = bottomRight;
        _quads++;
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) =>
        Add(texture, TextBlend, SamplerState.LinearClamp, topLeft, topRight, bottomLeft, bottomRight);

    public void Flush()
    {
        if (_quads == 0 || _texture is null)
        {
            _quads = 0;
            return;
        }
        var device = GraphicsDevice;
        device.BlendState = _blend;
        device.DepthStencilState = DepthStencilState.None;
        _effect.Texture = _texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.SamplerStates[0] = _sampler;
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        }
        _quads = 0;
    }

    /// <summary>Draws a triangle strip at once, after the quads collected so far.</summary>
    public void DrawStrip(Texture2D texture, BlendState blend, SamplerState sampler, VertexPositionColorTexture[] vertices, int count)
    {
        if (count < 3) return;
        Flush();
        var device = GraphicsDevice;
        device.BlendState = blend;
        device.DepthStencilState = DepthStencilState.None;
        _effect.Texture = texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.SamplerStates[0] = sampler;
            device.DrawUserPrimitives(PrimitiveType.TriangleStrip, vertices, 0, count - 2);
        }
    }

    public void Dispose() => _effect.Dispose();
}
