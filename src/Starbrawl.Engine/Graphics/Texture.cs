using StbImageSharp;

namespace Starbrawl.Engine;

/// <summary>
/// A picture decoded on the CPU (StbImageSharp), so sizes and pixels are known without a GPU.
/// Pixels are RGBA8 with straight alpha, row 0 at the top of the image. The back end uploads the
/// texture on first draw and again whenever <see cref="Version"/> changes.
/// </summary>
public class Texture
{
    public Texture(string name, int width, int height, byte[]? pixels)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (pixels is not null && pixels.Length != width * height * 4)
            throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA8, straight alpha, top row first; null for textures that live only on the GPU.</summary>
    public byte[]? Pixels { get; }

    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    /// <summary>Sample with wrapping (scrolling textures) instead of clamping.</summary>
    public bool Wrap { get; set; }

    /// <summary>Bumped by code that edits <see cref="Pixels"/>, so the back end uploads again.</summary>
    public int Version { get; private set; }

    /// <summary>The back end's own object for this texture; the engine never reads it.</summary>
    internal object? BackendHandle { get; set; }

    internal int UploadedVersion { get; set; } = -1;

    public void MarkChanged() => Version++;

    /// <summary>Decodes PNG (or any format StbImage reads); null on bad data, with an error logged.</summary>
    public static Texture? FromImageBytes(string name, byte[] data)
    {
        try
        {
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            return new Texture(name, image.Width, image.Height, image.Data);
        }
        catch (Exception e)
        {
            Log.Error("cannot decode image " + name + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Reads and decodes an image file; null when it is missing or unreadable.</summary>
    public static Texture? FromFile(string path)
    {
        // A headless loop gets its own copy of pixels decoded before, so edits stay its own.
        if (DecodedFiles.Find<Texture>(path) is { Pixels: { } kept } decoded)
            return new Texture(Path.GetFileNameWithoutExtension(path), decoded.Width, decoded.Height, (byte[])kept.Clone());
        var texture = Decode(path);
        if (texture?.Pixels is { } pixels && DecodedFiles.Enabled)
            DecodedFiles.Keep(path, new Texture(texture.Name, texture.Width, texture.Height, (byte[])pixels.Clone()), pixels.Length);
        return texture;
    }

    private static Texture? Decode(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("cannot read image " + path + ": " + e.Message);
            return null;
        }
        return FromImageBytes(Path.GetFileNameWithoutExtension(path), data);
    }

    /// <summary>A texture of one colour, for placeholders and white pixels.</summary>
    public static Texture Solid(string name, int width, int height, Color color)
    {
        var pixels = new byte[width * height * 4];
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
        return new Texture(name, width, height, pixels);
    }

    internal static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
