/*
 * Turns a set of drawn frames into a tile picture and the Tiled tileset that describes it. Write
 * lets the callback fill an AtlasBuilder, but uses only its frames and places them itself on a
 * fixed grid. The JSON is then put together by hand from the same frame list. Picture and tileset
 * must agree on order, cell size and column count, as a tile's id is its place in the grid.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>
/// Lays the frames of an atlas on a grid of equal cells (each frame centred in its cell, in the order they were
/// drawn) and writes the picture with a Tiled tileset beside it whose tiles carry the frame names as their type.
/// </summary>
public static class GridTileset
{
    public const int Columns = 6;

    /// <summary>Writes sprites/tiles/&lt;name&gt;.png and map/&lt;name&gt;.tsj under the content folder; returns the two paths.</summary>
    public static (string Image, string Tileset) Write(string content, string name, int cell, Action<AtlasBuilder> draw)
    {
        var atlas = new AtlasBuilder(name);
        draw(atlas);
        var frames = atlas.Frames;
        // Rounds up to whole rows: 13 frames take 3 rows of 6, and the unused cells stay
        // transparent.
        var rows = (frames.Count + Columns - 1) / Columns;
        using var page = new SKBitmap(new SKImageInfo(Columns * cell, rows * cell, SKColorType.Rgba8888, SKAlphaType.Premul));
        page.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(page))
        {
            for (var i = 0; i < frames.Count; i++)
            {
                var f = frames[i].Bitmap;
                // Centres the frame, which should be no larger than the cell or it spills into its
                // neighbours. With cells of 100 and a frame 80 wide, frame 7 sits in column 1 at x
                // = 100 + 10 = 110.
                var x = i % Columns * cell + (cell - f.Width) / 2;
                var y = i / Columns * cell + (cell - f.Height) / 2;
                canvas.DrawBitmap(f, x, y);
            }
        }
        var imageFolder = Path.Combine(content, "sprites", "tiles");
        Directory.CreateDirectory(imageFolder);
        var imagePath = Path.Combine(imageFolder, name + ".png");
        using (var image = SKImage.FromBitmap(page))
        using (var data = image.Encode(SKEncodedImageFormat.Png, 100))
        using (var file = File.Create(imagePath))
            data.SaveTo(file);

        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append(" \"name\": \"").Append(name).Append("\",\n");
        sb.Append(" \"type\": \"tileset\",\n");
        sb.Append(" \"tiledversion\": \"1.10.2\",\n");
        sb.Append(" \"version\": \"1.10\",\n");
        sb.Append(" \"tilewidth\": ").Append(cell.ToString(inv)).Append(",\n");
        sb.Append(" \"tileheight\": ").Append(cell.ToString(inv)).Append(",\n");
        sb.Append(" \"columns\": ").Append(Columns.ToString(inv)).Append(",\n");
        sb.Append(" \"tilecount\": ").Append(frames.Count.ToString(inv)).Append(",\n");
        // The path is relative to the tileset, which lies in the map folder, hence the step up.
        sb.Append(" \"image\": \"../sprites/tiles/").Append(name).Append(".png\",\n");
        sb.Append(" \"imagewidth\": ").Append((Columns * cell).ToString(inv)).Append(",\n");
        sb.Append(" \"imageheight\": ").Append((rows * cell).ToString(inv)).Append(",\n");
        sb.Append(" \"margin\": 0,\n");
        sb.Append(" \"spacing\": 0,\n");
        sb.Append(" \"tiles\": [\n");
        for (var i = 0; i < frames.Count; i++)
        {
            // The id counts along the rows just as the drawing loop does. Names are written
            // without escaping, so they must not contain quotes or backslashes.
            sb.Append("  {\n   \"id\": ").Append(i.ToString(inv)).Append(",\n   \"type\": \"").Append(frames[i].Name).Append("\"\n  }");
            sb.Append(i + 1 < frames.Count ? ",\n" : "\n");
        }
        sb.Append(" ]\n}\n");
        var mapFolder = Path.Combine(content, "map");
        Directory.CreateDirectory(mapFolder);
        var tsPath = Path.Combine(mapFolder, name + ".tsj");
        File.WriteAllText(tsPath, sb.ToString(), new UTF8Encoding(false));
        // The frames belong to the local atlas and are released only now, after the page and the
        // JSON have used them.
        foreach (var f in frames) f.Bitmap.Dispose();
        return (imagePath, tsPath);
    }

    /// <summary>The ship tiles at 100 px and the planet tiles at 256 px.</summary>
    public static IEnumerable<string> WriteAll(string content)
    {
        var ship = Write(content, "ship", ShipTiles.Size, ShipTiles.AddAll);
        var planet = Write(content, "planet", PlanetTiles.Size, PlanetTiles.AddAll);
        return [ship.Image, ship.Tileset, planet.Image, planet.Tileset];
    }
}
