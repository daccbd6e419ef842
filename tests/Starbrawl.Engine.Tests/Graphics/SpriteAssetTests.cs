/*
 * Checks sprite atlases, loading by resource path, and label-driven sprite swapping. The Sidecar
 * JSON feeds the first two tests: one parses it directly with a texture callback, the other writes
 * it to the host's content folder beside a PNG from TinyPng and loads it through Assets. The third
 * builds a SpriteLibraryAsset in memory and watches a SpriteResolver change the renderer on its
 * entity.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class SpriteAssetTests
{
    /// <summary>
    /// Describes an 8 × 8 page with two good frames and two bad ones. "lost" reaches 6 + 4 = 10,
    /// past the page's edge, and the second "coin" repeats a name. Both are dropped with a warning,
    /// so an atlas made from this has two sprites.
    /// </summary>
    private const string Sidecar = """
        {
          "texture": "icons.png",
          "pixelsPerUnit": 50,
          "sprites": [
            { "name": "coin", "x": 0, "y": 0, "w": 4, "h": 4, "pivotX": 0.5, "pivotY": 0.5, "border": [0, 0, 0, 0] },
            { "name": "gun", "x": 4, "y": 0, "w": 4, "h": 2, "pivotX": 0, "pivotY": 0.5, "border": [1, 0, 1, 0],
              "points": { "ShootPos": [4, 1] } },
            { "name": "lost", "x": 6, "y": 6, "w": 4, "h": 4 },
            { "name": "coin", "x": 0, "y": 4, "w": 2, "h": 2 }
          ]
        }
        """;

    /// <summary>
    /// Looking up by name and by index must return the same object, since sprites are shared and
    /// not built per call. An unknown name or an index past the end gives null and doesn't throw.
    /// </summary>
    [Fact]
    public void AnAtlasHandsOutItsSharedSpritesInFileOrder()
    {
        using var cap = Log.Capture();
        var page = Texture.Solid("icons", 8, 8, Color.White);
        // The callback answers only to the exact name in the sidecar, so a changed name would
        // leave the atlas without a texture.
        var atlas = SpriteAtlas.FromJson("icons", Sidecar, name => name == "icons.png" ? page : null)!;
        Assert.Equal(2, atlas.Count);
        Assert.Equal(new[] { "coin", "gun" }, atlas.GetSprites().Select(x => x.Name).ToArray());
        Assert.Same(atlas.GetSprite("gun"), atlas.GetSprite(1));
        Assert.Null(atlas.GetSprite("missing"));
        Assert.Null(atlas.GetSprite(7));
        var gun = atlas.GetSprite("gun")!;
        Assert.Equal(new RectInt(4, 0, 4, 2), gun.Rect);
        Assert.Equal(50f, gun.PixelsPerUnit);
        Assert.Equal(new Vector4(1, 0, 1, 0), gun.Border);
        Assert.Same(page, gun.Texture);
        Assert.True(gun.TryGetPoint("ShootPos", out var muzzle));
        // Points are pixels divided by pixelsPerUnit: 4 / 50 = 0.08 and 1 / 50 = 0.02. The pivot
        // isn't subtracted from them.
        Assert.Equal(new Vector2(0.08f, 0.02f), muzzle);
        Assert.True(cap.Contains(LogLevel.Warning, "lost"));
        Assert.True(cap.Contains(LogLevel.Warning, "appears twice"));
        // An atlas without its page, or JSON without the needed entries, yields null and not an
        // empty atlas.
        Assert.Null(SpriteAtlas.FromJson("icons", Sidecar, _ => null));
        Assert.Null(SpriteAtlas.FromJson("icons", "{}", _ => page));
    }

    /// <summary>
    /// The type argument decides what a path means: SpriteAtlas reads the sidecar, while Sprite at
    /// the same path gives the whole 8 × 8 image.
    /// </summary>
    [Fact]
    public void AtlasesAndSpritesLoadByResourcePath()
    {
        using var s = new TestHost();
        // The sidecar holds a frame off its page and a repeated name on purpose.
        s.ExpectLog(LogLevel.Warning, "frame lost lies outside its page", 1);
        // Expected warnings are registered before the load that causes them.
        s.ExpectLog(LogLevel.Warning, "sprite coin appears twice", 1);
        var dir = Path.Combine(s.Folder, "content", "sprites", "ui");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "icons.json"), Sidecar);
        File.WriteAllBytes(Path.Combine(dir, "icons.png"), TinyPng());
        var atlas = Assets.Load<SpriteAtlas>("sprites/ui/icons");
        Assert.NotNull(atlas);
        Assert.Equal(2, atlas!.Count);
        var sprite = Assets.Load<Sprite>("sprites/ui/icons");
        Assert.NotNull(sprite);
        Assert.Equal(new RectInt(0, 0, 8, 8), sprite!.Rect);
    }

    /// <summary>
    /// The resolver takes its sprites from the SpriteLibrary on the parent entity and applies them
    /// inside SetCategoryAndLabel, with no frame step needed. An unknown label is remembered, but
    /// the last sprite stays on the renderer. The squares differ in size so that each is a separate
    /// texture.
    /// </summary>
    [Fact]
    public void ResolversFollowTheirLabelAndKeepTheSpriteForAMissingOne()
    {
        using var s = new TestHost();
        var yellow = GraphicsKit.Square(4);
        var green = GraphicsKit.Square(5);
        var head = GraphicsKit.Square(6);
        var lib = new SpriteLibraryAsset();
        lib.Add("body", "yellow", yellow);
        lib.Add("body", "green", green);
        lib.Add("head", "yellow", head);
        var rig = Entity.Create("rig");
        rig.AddComponent<SpriteLibrary>(l => l.Asset = lib);
        var body = Entity.Create("body", rig.Transform);
        var renderer = body.AddComponent<SpriteRenderer>();
        var resolver = body.AddComponent<SpriteResolver>();
        resolver.SetCategoryAndLabel("body", "yellow");
        Assert.Same(yellow, renderer.Sprite);
        resolver.SetCategoryAndLabel(resolver.GetCategory(), "green");
        Assert.Same(green, renderer.Sprite);
        resolver.SetCategoryAndLabel("body", "ghost");
        Assert.Same(green, renderer.Sprite);
        Assert.Equal("ghost", resolver.GetLabel());

        // Added at run time with category = the object's name.
        var headEntity = Entity.Create("head", rig.Transform);
        var headRenderer = headEntity.AddComponent<SpriteRenderer>();
        headEntity.AddComponent<SpriteResolver>().SetCategoryAndLabel(headEntity.Name, "yellow");
        Assert.Same(head, headRenderer.Sprite);
        // Labels come back in the order they were added, not sorted.
        Assert.Equal(new[] { "yellow", "green" }, lib.GetCategoryLabelNames("body"));
    }

    private static byte[] TinyPng()
    {
        // An 8 × 8 white PNG, written by hand: signature, IHDR, IDAT (stored zlib), IEND.
        using var raw = new MemoryStream();
        for (var y = 0; y < 8; y++)
        {
            // Filter byte that opens each row; 0 leaves the pixels as they are.
            raw.WriteByte(0);
            for (var x = 0; x < 8; x++) raw.Write(new byte[] { 255, 255, 255, 255 });
        }
        using var z = new MemoryStream();
        // The compressor must be closed before z is copied, because closing it writes the final
        // bytes.
        using (var zs = new System.IO.Compression.ZLibStream(z, System.IO.Compression.CompressionLevel.Fastest, true)) zs.Write(raw.ToArray());
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        // Layout is big-endian data length, type, data, then a checksum over type and data. A
        // decoder that verifies checksums rejects the image if the length is included in it.
        void Chunk(string type, byte[] data)
        {
            var len = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
            png.Write(len);
            var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            png.Write(typed);
            var crc = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typed));
            png.Write(crc);
        }
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), 8);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), 8);
        // Bit depth 8 and colour type 6 mean four bytes per pixel, as written above. The last
        // three header bytes stay 0: standard compression and filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk("IHDR", header);
        Chunk("IDAT", z.ToArray());
        Chunk("IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// CRC-32 as PNG defines it, bit by bit with the lowest bit first; the starting value and the
    /// final inversion are both part of the standard.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }
}
