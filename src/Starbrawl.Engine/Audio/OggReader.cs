using NVorbis;
using IPacketProvider = NVorbis.Contracts.IPacketProvider;

namespace Starbrawl.Engine;

/// <summary>
/// Decodes a whole OGG Vorbis stream (mono or stereo) to 16-bit PCM, clamping the decoder's floats.
/// A damaged stream must not hang the loader or take its memory: the identification header, the comment
/// counts and the codebook sizes are checked before decoding; the decoder never sees the end-of-stream
/// mark (its end trim loops forever when the final granule lies before the audio already decoded), so the
/// end is trimmed here; and the decoded length is bounded by the length the stream declares.
/// </summary>
internal static class OggReader
{
    /// <summary>Largest file read; music is a few hundred kilobytes.</summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>Longest stream decoded, at no more than <see cref="MaxRate"/> samples a second.</summary>
    public const int MaxSeconds = 30 * 60;

    public const int MaxRate = 192_000;

    public static AudioClip? Read(Stream stream, string name, out string error)
    {
        error = "";
        try
        {
            var bytes = ReadAll(stream);
            if (bytes is null)
            {
                error = "the file is larger than " + (MaxFileBytes >> 20) + " MB";
                return null;
            }
            if (!CheckHeader(bytes, out var blockSize, out error)) return null;
            if (!VorbisHeaderCheck.Check(bytes, out var damage))
            {
                error = "the Vorbis headers are damaged: " + damage;
                return null;
            }

            using var container = new NVorbis.Ogg.ContainerReader(new OggReadLimit(new MemoryStream(bytes, false), bytes.Length), true);
            IPacketProvider? first = null;
            container.NewStreamCallback = p =>
            {
                first ??= p;
                return true;
            };
            if (!container.TryInit() || first is null)
            {
                error = "no Vorbis stream found";
                return null;
            }
            var packets = new OggPacketGuard(first);
            using var vorbis = new StreamDecoder(packets);
            var channels = vorbis.Channels;
            var rate = vorbis.SampleRate;
            if (channels is not (1 or 2) || rate <= 0)
            {
                error = channels + " channels at " + rate + " Hz are not supported (mono or stereo)";
                return null;
            }
            var declared = packets.GetGranuleCount();
            // A valid stream ends within its last block of the declared length; none runs past the longest music.
            var longest = (long)MaxSeconds * Math.Min(rate, MaxRate);
            var limit = declared > 0 ? Math.Min(declared + 2L * blockSize, longest) : longest;
            // Sized for the declared length, but no larger than the file could hold: the length may be damaged too.
            var expected = declared > 0 ? Math.Min(Math.Min(declared * channels * 2, 32L * bytes.Length), 1 << 30) : 0;
            using var pcm = new MemoryStream((int)Math.Max(expected, 1 << 16));
            var buffer = new float[4096 * channels];
            var bytesOut = new byte[buffer.Length * 2];
            long frames = 0;
            int read;
            while ((read = vorbis.Read(buffer, 0, buffer.Length)) > 0)
            {
                for (var i = 0; i < read; i++)
                {
                    var v = buffer[i];
                    var s = v >= 1f ? short.MaxValue : v <= -1f ? short.MinValue : (short)MathF.Round(v * 32767f);
                    bytesOut[2 * i] = (byte)s;
                    bytesOut[2 * i + 1] = (byte)(s >> 8);
                }
                pcm.Write(bytesOut, 0, read * 2);
                frames += read / channels;
                if (frames > limit)
                {
                    error = limit < longest
                        ? "the stream holds more audio than the " + declared + " samples it declares"
                        : "the stream is longer than " + MaxSeconds / 60 + " minutes";
                    return null;
                }
            }
            // The decoder drained the last block whole; cut it back to the stream's final granule. A valid
            // stream trims less than one long block (the end of the last packet plus its drained tail).
            var end = packets.EndGranule ?? (declared > 0 ? declared : -1);
            var excess = end >= 0 ? vorbis.SamplePosition - end : 0;
            if (excess > blockSize)
            {
                error = "the stream ends " + excess + " samples before the audio it holds";
                return null;
            }
            if (excess > 0) frames = Math.Max(0, frames - excess);
            var data = pcm.GetBuffer().AsSpan(0, (int)(frames * channels * 2)).ToArray();
            return new AudioClip(name, data, channels, rate);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = "cannot decode OGG Vorbis: " + e.Message;
            return null;
        }
    }

    private static byte[]? ReadAll(Stream stream)
    {
        if (stream.CanSeek && stream.Length - stream.Position > MaxFileBytes) return null;
        using var ms = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (ms.Length + n > MaxFileBytes) return null;
            ms.Write(chunk, 0, n);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// The identification header sits alone on the first page: version 0, one or more channels, a rate,
    /// and block sizes 2^6..2^13 with the short one no longer than the long one.
    /// </summary>
    internal static bool CheckHeader(ReadOnlySpan<byte> file, out int longBlock, out string error)
    {
        longBlock = 0;
        error = "";
        if (file.Length < 28 || !file[..4].SequenceEqual("OggS"u8))
        {
            error = "not an Ogg stream";
            return false;
        }
        var segments = file[26];
        var body = 27 + segments;
        if (file.Length < body + 30 || !file.Slice(body, 7).SequenceEqual("\u0001vorbis"u8))
        {
            error = "no Vorbis identification header";
            return false;
        }
        var packet = file.Slice(body, 30);
        var version = packet[7] | packet[8] << 8 | packet[9] << 16 | packet[10] << 24;
        var shortExp = packet[28] & 0x0F;
        var longExp = packet[28] >> 4;
        if (version != 0 || packet[11] == 0 || shortExp < 6 || longExp > 13 || shortExp > longExp || (packet[29] & 1) == 0)
        {
            error = "the Vorbis identification header is invalid (version " + version + ", " + packet[11] + " channels, blocks 2^"
                + shortExp + " and 2^" + longExp + ")";
            return false;
        }
        longBlock = 1 << longExp;
        return true;
    }
}
