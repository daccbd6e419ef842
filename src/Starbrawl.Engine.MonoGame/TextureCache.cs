using Microsoft.Xna.Framework.Graphics;

namespace Starbrawl.Engine.MonoGame;

/// <summary>
/// GPU copies of engine textures: uploaded on first draw and again when the texture's version
/// changes, with alpha premultiplied on the way. GPU memory of textures the engine dropped is freed
/// by <see cref="Sweep"/> on the main thread, never by a finalizer.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly List<(WeakReference<Texture> Owner, Texture2D Gpu)> _uploaded = new();
    private readonly HashSet<string> _warnedEmpty = new(StringComparer.Ordinal);
    private byte[] _scratch = Array.Empty<byte>();

    public TextureCache(GraphicsDevice device)
    {
        _device = device;
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new byte[] { 255, 255, 255, 255 });
    }

    public Texture2D White { get; }

    public Texture2D Get(Texture? texture)
    {
        if (texture is null) return White;
        if (texture is RenderTexture rt) return Target(rt);
        var gpu = texture.BackendHandle as Texture2D;
        if (gpu is not null && texture.UploadedVersion == texture.Version) return gpu;
        if (texture.Pixels is null || texture.Width == 0 || texture.Height == 0)
        {
            if (gpu is not null) return gpu;
            if (_warnedEmpty.Add(texture.Name)) Log.Warning("texture " + texture.Name + " has no pixels to draw");
            return White;
        }

        if (gpu is null || gpu.Width != texture.Width || gpu.Height != texture.Height)
        {
            if (gpu is not null) Forget(gpu);
            gpu = new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color);
            _uploaded.Add((new WeakReference<Texture>(texture), gpu));
            texture.BackendHandle = gpu;
        }
        Premultiply(texture.Pixels);
        gpu.SetData(_scratch, 0, texture.Pixels.Length);
        texture.UploadedVersion = texture.Version;
        return gpu;
    }

    /// <summary>
    /// The GPU target of a render texture, made on first use: 8-bit RGBA, no depth, contents kept between
    /// frames so a camera switched off leaves its last picture.
    /// </summary>
    public RenderTarget2D Target(RenderTexture texture)
    {
        if (texture.BackendHandle is RenderTarget2D existing && existing.Width == texture.Width && existing.Height == texture.Height)
            return existing;
        if (texture.BackendHandle is Texture2D old) Forget(old);
        var target = new RenderTarget2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color, DepthFormat.None, 0,
            RenderTargetUsage.PreserveContents);
        _uploaded.Add((new WeakReference<Texture>(texture), target));
        texture.BackendHandle = target;
        texture.UploadedVersion = texture.Version;
        return target;
    }

    /// <summary>Frees GPU textures whose engine texture is gone.</summary>
    public void Sweep()
    {
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (_uploaded[i].Owner.TryGetTarget(out _)) continue;
            _uploaded[i].Gpu.Dispose();
            _uploaded.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in _uploaded) gpu.Dispose();
        _uploaded.Clear();
        White.Dispose();
    }

    private void Forget(Texture2D gpu)
    {
        for (var i = 0; i < _uploaded.Count; i++)
        {
            if (!ReferenceEquals(_uploaded[i].Gpu, gpu)) continue;
            _uploaded.RemoveAt(i);
            break;
        }
        gpu.Dispose();
    }

    private void Premultiply(byte[] pixels)
    {
        if (_scratch.Length < pixels.Length) _scratch = new byte[pixels.Length];
        var dst = _scratch;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            int a = pixels[i + 3];
            // c·a/255 rounded to nearest; no exact halves exist since 255 is odd.
            dst[i] = (byte)((pixels[i] * a + 127) / 255);
            dst[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
            dst[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
            dst[i + 3] = (byte)a;
        }
    }
}
