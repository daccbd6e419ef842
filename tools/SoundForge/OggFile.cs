using OggVorbisEncoder;

namespace Starbrawl.Tools.SoundForge;

/// <summary>Encodes stereo float samples to Ogg Vorbis (variable bit rate) with a fixed stream serial.</summary>
public static class OggFile
{
    public static void Write(string path, float[] left, float[] right, string title, int rate = Dsp.Rate)
    {
        using var output = File.Create(path);
        var info = VorbisInfo.InitVariableBitRate(2, rate, 0.4f);
        var stream = new OggStream(0x53425257);
        var comments = new Comments();
        comments.AddTag("TITLE", title);
        comments.AddTag("ARTIST", "Starbrawl SoundForge");
        stream.PacketIn(HeaderPacketBuilder.BuildInfoPacket(info));
        stream.PacketIn(HeaderPacketBuilder.BuildCommentsPacket(comments));
        stream.PacketIn(HeaderPacketBuilder.BuildBooksPacket(info));
        Flush(stream, output, true);
        var state = ProcessingState.Create(info);
        const int chunk = 1024;
        // The encoder keeps back its last block of input; feed one more block taken from the loop's start so the
        // stream decodes to exactly the loop's length and its end still joins its beginning.
        left = [.. left, .. left.AsSpan(0, Math.Min(chunk, left.Length))];
        right = [.. right, .. right.AsSpan(0, Math.Min(chunk, right.Length))];
        for (var read = 0; read <= left.Length; read += chunk)
        {
            if (read == left.Length) state.WriteEndOfStream();
            else
            {
                var n = Math.Min(chunk, left.Length - read);
                var block = new[] { new float[n], new float[n] };
                Array.Copy(left, read, block[0], 0, n);
                Array.Copy(right, read, block[1], 0, n);
                state.WriteData(block, n);
            }
            while (!stream.Finished && state.PacketOut(out var packet))
            {
                stream.PacketIn(packet);
                Flush(stream, output, false);
            }
            if (read + chunk > left.Length && read != left.Length) read = left.Length - chunk;
        }
        Flush(stream, output, true);
    }

    static void Flush(OggStream stream, Stream output, bool force)
    {
        while (stream.PageOut(out var page, force))
        {
            output.Write(page.Header, 0, page.Header.Length);
            output.Write(page.Body, 0, page.Body.Length);
        }
    }
}
