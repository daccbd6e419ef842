/*
 * Walks the chunks of an in-memory WAVE file and returns the first data chunk as a 16-bit clip, or
 * null with the reason in the error. Read keeps the channels, rate and bits of the format chunk,
 * which must come before the data, and ToPcm16 widens 8-bit samples. Chunk sizes come from the
 * file, so each is compared with the bytes left before it is used.
 */
using System.Buffers.Binary;

namespace Starbrawl.Engine;

/// <summary>
/// RIFF/WAVE with PCM samples: 8-bit (unsigned) or 16-bit, mono or stereo, plain or extensible
/// format. Unknown chunks are skipped; a data chunk that claims more than the file holds is cut to
/// what is there.
/// </summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip? Read(ReadOnlySpan<byte> data, string name, out string error)
    {
        error = "";
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
        {
            error = "not a RIFF/WAVE file";
            return null;
        }
        int channels = 0, rate = 0, bits = 0;
        var haveFormat = false;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            var body = pos + 8;
            var available = data.Length - body;
            if (Tag(data, pos, "fmt "))
            {
                if (size < 16 || available < 16)
                {
                    error = "truncated format chunk";
                    return null;
                }
                var f = data.Slice(body, (int)Math.Min(size, (uint)available));
                var format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // The extensible layout holds the actual format code at offset 24; a chunk too
                // short for it keeps 0xFFFE and is refused below.
                if (format == FormatExtensible && f.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                if (format != FormatPcm)
                {
                    error = "format " + format + " is not PCM";
                    return null;
                }
                if (channels is not (1 or 2) || bits is not (8 or 16) || rate <= 0)
                {
                    error = channels + " channels of " + bits + " bits at " + rate + " Hz are not supported (mono or stereo, 8 or 16 bits)";
                    return null;
                }
                haveFormat = true;
            }
            else if (Tag(data, pos, "data"))
            {
                if (!haveFormat)
                {
                    error = "data before the format chunk";
                    return null;
                }
                var length = (int)Math.Min(size, (uint)available);
                var block = channels * bits / 8;
                // Drops a partial last frame: 16-bit stereo has 4-byte frames, so 10 bytes become
                // 8.
                length -= length % block;
                return new AudioClip(name, ToPcm16(data.Slice(body, length), bits), channels, rate);
            }
            // Also keeps the cast of size to int below from overflowing.
            if (size > (uint)available) break;
            // Chunks are padded to even length: a body at 20 with size 5 puts the next header at
            // 26.
            pos = body + (int)size + (int)(size & 1);
        }
        error = haveFormat ? "no data chunk" : "truncated header: no format chunk";
        return null;
    }

    private static byte[] ToPcm16(ReadOnlySpan<byte> samples, int bits)
    {
        if (bits == 16) return samples.ToArray();
        var pcm = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            // Unsigned 8-bit is centred on 128, so 0 gives -32768, 128 gives 0 and 255 gives
            // 32512.
            var s = (short)((samples[i] - 128) << 8);
            pcm[2 * i] = (byte)s;
            pcm[2 * i + 1] = (byte)(s >> 8);
        }
        return pcm;
    }

    /// <summary>
    /// Does no length check of its own: callers make sure four bytes exist at the offset.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> data, int at, string tag) =>
        data[at] == tag[0] && data[at + 1] == tag[1] && data[at + 2] == tag[2] && data[at + 3] == tag[3];
}
