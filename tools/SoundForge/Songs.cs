/*
 * Holds the song table that Program renders in order, using each name as the output file name.
 * Sequencer.Render reads the rest: the patterns run kick, snare, hat, bass, and the last number
 * seeds its generator.
 */
using static Starbrawl.Tools.SoundForge.Dsp;

namespace Starbrawl.Tools.SoundForge;

/// <summary>The four music loops: "home" calm, "royale" and "scuffle" driving, "monster" tense.</summary>
public static class Songs
{
    /// <summary>
    /// Every progression has four chords and every bar count divides by four, so each loop ends on
    /// its last chord.
    /// </summary>
    public static readonly Song[] All =
    [
        new("home", 92, 20, 60, Song.Major, [0, 5, 3, 4],
            "x.......x.......", "................", "..x...x...x...x.", "x.......x...o...", Wave.Triangle, 0.3f, 1.0f, false, 1101),
        new("royale", 128, 32, 57, Song.Minor, [0, 5, 2, 6],
            "x...x...x...x...", "....x.......x...", "x.x.x.x.x.x.x.xo", "x.x.x.x.x.x.x.xo", Wave.Square, 0.55f, 0.7f, true, 2202),
        new("scuffle", 140, 32, 62, Song.Minor, [0, 3, 6, 2],
            "x..x..x...x..x..", "....x.......x..o", "xxxxxxxxxxxxxxxo", "x..xx..x..x.x..o", Wave.Saw, 0.6f, 0.6f, true, 3303),
        new("monster", 110, 24, 60, Song.Phrygian, [0, 1, 0, 4],
            "x.....x...x.....", "........x.......", "..x...x...x...x.", "x.x.x.x.x.x.x.x.", Wave.Sine, 0.25f, 0.9f, false, 4404),
    ];
}
