/*
 * Writes a 44-byte header and then the samples; the sizes are computed first, so nothing is
 * patched afterwards.
 */
using System.Text;

namespace Starbrawl.Tools.SoundForge;

/// <summary>Writes 16-bit PCM mono WAV.</summary>
public static class WavFile
{
    public static void Write(string path, float[] samples, int rate = Dsp.Rate)
    {
        using var w = new BinaryWriter(File.Create(path), Encoding.ASCII);
        var bytes = samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        // Clamping makes samples beyond full scale flatten at the limit: 1.2 becomes 32767 instead
        // of wrapping negative.
        foreach (var s in samples) w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768, 32767));
    }
}
