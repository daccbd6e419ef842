namespace Starbrawl.Tools.SoundForge;

/// <summary>
/// A loop described for the sequencer: tempo, key and scale, a chord degree per bar, 16-step drum and bass
/// patterns ('x' hit, 'o' accent or open hat or fifth, '.' rest) and the lead's character.
/// </summary>
public sealed record Song(
    string Name, int Bpm, int Bars, int Root, int[] Scale, int[] Progression,
    string Kick, string Snare, string Hat, string Bass,
    Dsp.Wave LeadWave, float LeadDensity, float PadLevel, bool Arp, uint Seed)
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Phrygian = [0, 1, 3, 5, 7, 8, 10];

    public float StepSeconds => 60f / Bpm / 4;
    public float Seconds => Bars * 16 * StepSeconds;

    /// <summary>The note of scale degree d (any integer) above the root.</summary>
    public int Degree(int d)
    {
        var octave = (int)Math.Floor(d / 7.0);
        var i = d - octave * 7;
        return Root + Scale[i] + 12 * octave;
    }
}
