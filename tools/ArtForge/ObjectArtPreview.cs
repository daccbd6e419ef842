/*
 * Draws a base back to front, with foot, tower, cap and core, within x 20 to 180 and y 24 to 222
 * before outlines; the team colour goes only on cap and core.
 */
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>Small map-object drawings reused by pictures (mode cards and help pages).</summary>
public static class ObjectArtPreview
{
    public static void Base(SKCanvas c, SKColor team)
    {
        var wall = new SKColor(0xd8, 0xdc, 0xe8);
        using var foot = Art.Round(20, 150, 180, 222, 20); Art.Shape(c, foot, Art.Darken(wall, 0.2f), 5);
        using var tower = Art.Round(44, 40, 156, 190, 24); Art.Shape(c, tower, wall, 5);
        using var top = Art.Round(34, 24, 166, 70, 18); Art.Shape(c, top, team, 5);
        using var core = Art.Circle(100, 112, 26); Art.Shape(c, core, team, 4);
    }
}
