/*
 * Describes suits as plain colour data, with no drawing here. ForIndex computes a suit from its
 * table position, so the same index gives the same look, while Special returns a fixed palette
 * chosen by key.
 */
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>The colours and pattern of one astronaut suit.</summary>
public sealed record SuitStyle(string Key, SKColor Main, SKColor Second, SKColor Accent, SKColor Visor, int Pattern, byte Alpha = 255)
{
    public const int PatternCount = 9;

    /// <summary>Suit i of the skin table: hues walk the golden angle, patterns and tones take turns.</summary>
    public static SuitStyle ForIndex(string key, int i)
    {
        var hue = (i * 137.508f + 8) % 360;
        // The tone changes after each full round of patterns: suits 0–8 use tone 0, 9–17 tone 1,
        // 18–26 tone 2, and 27 starts over. Changing PatternCount therefore recolours existing
        // suits as well.
        var tone = i / PatternCount % 3;
        var sat = tone switch { 0 => 0.78f, 1 => 0.62f, _ => 0.9f };
        var val = tone switch { 0 => 0.95f, 1 => 0.82f, _ => 0.72f };
        var main = Art.Hsv(hue, sat, val);
        var second = i % 2 == 0 ? Art.Hsv(hue + 180, 0.7f, 0.95f) : Art.Hsv(hue + 40, 0.35f, 1f);
        // These two checks override the colour just computed, and a suit can match only one of
        // them. Suits 3, 10 and 17 turn near white; 5, 12 and 19 turn dark.
        if (i % 7 == 3) second = new SKColor(0xf4, 0xf6, 0xfb);
        if (i % 7 == 5) second = new SKColor(0x2d, 0x2f, 0x45);
        var accent = Art.Hsv(hue + 90, 0.85f, 1f);
        var visor = i % 5 == 4 ? new SKColor(0xff, 0xc8, 0x4a) : (i % 5 == 2 ? new SKColor(0x9a, 0xff, 0xc8) : new SKColor(0x6f, 0xd8, 0xff));
        return new SuitStyle(key, main, second, accent, visor, i % PatternCount);
    }

    /// <summary>
    /// An unlisted key does not fail: it gets the last arm, a pale suit and the only one with an
    /// alpha below 255.
    /// </summary>
    public static SuitStyle Special(string key) => key switch
    {
        "virus" => new SuitStyle(key, new SKColor(0x7b, 0xc9, 0x3a), new SKColor(0x8e, 0x3b, 0xc9), new SKColor(0xd6, 0xff, 0x4d), new SKColor(0xc8, 0xff, 0x5a), 3),
        "yellow" => new SuitStyle(key, new SKColor(0xff, 0xcf, 0x2e), new SKColor(0xff, 0x9a, 0x1f), new SKColor(0xff, 0xff, 0xff), new SKColor(0x6f, 0xd8, 0xff), 0),
        "green" => new SuitStyle(key, new SKColor(0x3c, 0xd0, 0x6e), new SKColor(0x1f, 0x8f, 0x4a), new SKColor(0xe8, 0xff, 0xe0), new SKColor(0x6f, 0xd8, 0xff), 5),
        _ => new SuitStyle(key, new SKColor(0xd8, 0xf0, 0xff), new SKColor(0xa6, 0xc8, 0xff), new SKColor(0xff, 0xff, 0xff), new SKColor(0xb0, 0xe8, 0xff), 0, 150),
    };
}
