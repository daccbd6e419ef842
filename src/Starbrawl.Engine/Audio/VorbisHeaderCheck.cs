namespace Starbrawl.Engine;

/// <summary>
/// Reads the comment and setup headers of a Vorbis stream without building anything, to refuse a damaged
/// stream whose counts would have the decoder allocate gigabytes (a comment count of four billion, books
/// of millions of entries) or spend seconds before it gives up.
/// </summary>
internal static class VorbisHeaderCheck
{
    /// <summary>Most entries of all books together; the shipped music has about ten thousand.</summary>
    public const long MaxEntries = 1 << 20;

    /// <summary>Most vector values (entries × dimensions) of all books together; the shipped music has about sixty thousand.</summary>
    public const long MaxValues = 1 << 22;

    /// <summary>Checks the first logical stream of an Ogg file; false with the reason when a header is out of bounds.</summary>
    public static bool Check(ReadOnlySpan<byte> file, out string error)
    {
        error = "";
        var packets = HeaderPackets(file);
        // A missing or cut header is left to the decoder, which refuses it quickly.
        if (packets.Count >= 2 && !CheckComments(packets[1], out error)) return false;
        return packets.Count < 3 || CheckBooks(packets[2], out error);
    }

    /// <summary>The first three packets of the first stream (identification, comments, setup), as many as the file holds.</summary>
    internal static List<byte[]> HeaderPackets(ReadOnlySpan<byte> file)
    {
        var packets = new List<byte[]>(3);
        var packet = new List<byte>();
        var pos = 0;
        var serial = -1;
        while (pos + 27 <= file.Length && file.Slice(pos, 4).SequenceEqual("OggS"u8))
        {
            var pageSerial = file[pos + 14] | file[pos + 15] << 8 | file[pos + 16] << 16 | file[pos + 17] << 24;
            int segments = file[pos + 26];
            var body = pos + 27 + segments;
            if (body > file.Length) break;
            if (serial == -1) serial = pageSerial;
            var at = body;
            for (var i = 0; i < segments; i++)
            {
                int size = file[pos + 27 + i];
                if (at + size > file.Length) return packets;
                if (pageSerial == serial)
                {
                    packet.AddRange(file.Slice(at, size).ToArray());
                    if (size < 255)
                    {
                        packets.Add(packet.ToArray());
                        if (packets.Count == 3) return packets;
                        packet.Clear();
                    }
                }
                at += size;
            }
            pos = at;
        }
        return packets;
    }

    /// <summary>The vendor string and every comment must lie inside the packet.</summary>
    internal static bool CheckComments(byte[] packet, out string error)
    {
        error = "";
        if (packet.Length < 7 || packet[0] != 3) return true;
        long at = 7;
        if (!Skip(packet, ref at)) return Damaged(out error);
        if (at + 4 > packet.Length) return Damaged(out error);
        long count = BitConverter.ToUInt32(packet, (int)at);
        at += 4;
        // Each comment takes at least its four length bytes.
        if (count > (packet.Length - at) / 4) return Damaged(out error);
        for (var i = 0; i < count; i++)
            if (!Skip(packet, ref at)) return Damaged(out error);
        return true;

        static bool Damaged(out string error)
        {
            error = "a comment runs past the end of its header";
            return false;
        }
    }

    /// <summary>Steps over one length-prefixed string; false when it runs past the packet.</summary>
    private static bool Skip(byte[] packet, ref long at)
    {
        if (at + 4 > packet.Length) return false;
        at += 4 + (long)BitConverter.ToUInt32(packet, (int)at);
        return at <= packet.Length;
    }

    internal static bool CheckBooks(byte[] setup, out string error)
    {
        error = "";
        if (setup.Length < 8 || setup[0] != 5) return true;
        var bits = new BitReader(setup);
        bits.Skip(56);
        var books = bits.Read(8) + 1;
        long totalEntries = 0, totalValues = 0;
        for (var b = 0; b < books; b++)
        {
            if (bits.Read(24) != 0x564342) return true; // not a book: the decoder reports it
            var dimensions = bits.Read(16);
            var entries = bits.Read(24);
            totalEntries += entries;
            totalValues += (long)entries * dimensions;
            if (totalEntries > MaxEntries || totalValues > MaxValues)
            {
                error = "codebook " + b + " has " + entries + " entries of " + dimensions + " dimensions, more than a stream needs";
                return false;
            }
            if (bits.Read(1) == 1)
            {
                var entry = 0L;
                bits.Skip(5);
                while (entry < entries && !bits.Ended) entry += bits.Read(ILog(entries - entry));
            }
            else
            {
                var sparse = bits.Read(1) == 1;
                for (var e = 0; e < entries && !bits.Ended; e++)
                    if (!sparse || bits.Read(1) == 1) bits.Skip(5);
            }
            var lookup = bits.Read(4);
            if (lookup is 1 or 2)
            {
                bits.Skip(64);
                var valueBits = bits.Read(4) + 1;
                bits.Skip(1);
                var values = lookup == 1 ? Lookup1Values(entries, dimensions) : (long)entries * dimensions;
                bits.Skip(values * valueBits);
            }
            if (bits.Ended) return true; // cut short: the decoder refuses it quickly
        }
        return true;
    }

    /// <summary>The largest r with r^dimensions at most entries.</summary>
    private static long Lookup1Values(long entries, long dimensions)
    {
        if (dimensions == 0) return 0;
        var r = (long)Math.Floor(Math.Pow(entries, 1.0 / dimensions));
        while (r > 0 && Math.Pow(r, dimensions) > entries) r--;
        while (Math.Pow(r + 1, dimensions) <= entries) r++;
        return r;
    }

    private static int ILog(long v)
    {
        var n = 0;
        while (v > 0)
        {
            n++;
            v >>= 1;
        }
        return n;
    }

    /// <summary>Vorbis packs bits from the least significant end of each byte.</summary>
    private struct BitReader
    {
        private readonly byte[] _data;
        private long _pos;

        public BitReader(byte[] data)
        {
            _data = data;
            _pos = 0;
        }

        public bool Ended => _pos > (long)_data.Length * 8;

        public void Skip(long count) => _pos += count;

        public int Read(int count)
        {
            var value = 0;
            for (var i = 0; i < count; i++, _pos++)
            {
                if (_pos >= (long)_data.Length * 8)
                {
                    _pos = (long)_data.Length * 8 + 1;
                    return value;
                }
                value |= ((_data[_pos >> 3] >> (int)(_pos & 7)) & 1) << i;
            }
            return value;
        }
    }
}
