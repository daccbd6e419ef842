/*
 * Lays out a RIFF header, an optional LIST chunk, a fmt chunk and a data chunk, in that order. The
 * samples are computed first because their size is written ahead of them, and the total size is
 * patched in last. Sample values depend only on frame and channel, so a test can predict them.
 */
using System.Buffers.Binary;

namespace Starbrawl.Engine.Tests;

/// <summary>Builds WAV files in memory for the reader's tests.</summary>
internal static class WavFile
{
    public static byte[] Build(int channels, int bits, int rate, int frames, bool extensible = false, bool extraChunk = false)
    {
        var block = channels * bits / 8;
        var data = new byte[frames * block];
        for (var f = 0; f < frames; f++)
        for (var c = 0; c < channels; c++)
        {
            var at = f * block + c * (bits / 8);
            // 8-bit samples are unsigned around 128 and alternate 192 and 64; 16-bit ones
            // alternate 1000 and -1000. Channels after the first are inverted, so swapped channels
            // show.
            if (bits == 8) data[at] = (byte)(128 + (f % 2 == 0 ? 64 : -64) * (c == 0 ? 1 : -1));
            else BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(at), (short)((f % 2 == 0 ? 1000 : -1000) * (c == 0 ? 1 : -1)));
        }
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        var fmtSize = extensible ? 40 : 16;
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 }); // odd size plus its pad byte
        }
        w.Write("fmt "u8);
        w.Write(fmtSize);
        w.Write((ushort)(extensible ? 0xFFFE : 1));
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * block);
        w.Write((ushort)block);
        w.Write((ushort)bits);
        if (extensible)
        {
            // Counts the bytes after this field: 2 + 4 + 2 + 14 = 22. The 16 basic bytes and the
            // field itself bring fmtSize to 40.
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(channels == 1 ? 4 : 3);
            w.Write((ushort)1); // PCM sub-format
            w.Write(new byte[14]);
        }
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out the tag and the size field itself, 8 bytes together.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}
