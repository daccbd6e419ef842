using NVorbis;

namespace Starbrawl.Engine;

/// <summary>Decodes a whole OGG Vorbis stream (mono or stereo) to 16-bit PCM, clamping the decoder's floats.</summary>
internal static class OggReader
{
    public static AudioClip? Read(Stream stream, string name, out string error)
    {
        error = "";
        try
        {
            using var vorbis = new VorbisReader(stream, false);
            var channels = vorbis.Channels;
            var rate = vorbis.SampleRate;
            if (channels is not (1 or 2) || rate <= 0)
            {
                error = channels + " channels at " + rate + " Hz are not supported (mono or stereo)";
                return null;
            }
            var expected = vorbis.TotalSamples > 0 ? vorbis.TotalSamples * channels : 0;
            using var pcm = new MemoryStream(expected > 0 && expected < int.MaxValue / 2 ? (int)expected * 2 : 1 << 16);
            var buffer = new float[4096 * channels];
            var bytes = new byte[buffer.Length * 2];
            int read;
            while ((read = vorbis.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (var i = 0; i < read; i++)
                {
                    var v = buffer[i];
                    var s = v >= 1f ? short.MaxValue : v <= -1f ? short.MinValue : (short)MathF.Round(v * 32767f);
                    bytes[2 * i] = (byte)s;
                    bytes[2 * i + 1] = (byte)(s >> 8);
                }
                pcm.Write(bytes, 0, read * 2);
            }
            var data = pcm.ToArray();
            data = data.AsSpan(0, data.Length - data.Length % (2 * channels)).ToArray();
            return new AudioClip(name, data, channels, rate);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = "cannot decode OGG Vorbis: " + e.Message;
            return null;
        }
    }
}
