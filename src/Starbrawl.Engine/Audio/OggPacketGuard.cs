using NVorbis.Contracts;

namespace Starbrawl.Engine;

/// <summary>
/// Hands the decoder the stream's packets up to its end-of-stream packet, with that packet's end mark and
/// granule hidden (and kept in <see cref="EndGranule"/>): the decoder then drains its last block instead of
/// trimming it, a trim that never returns when the granule lies before the audio already decoded.
/// </summary>
internal sealed class OggPacketGuard : IPacketProvider
{
    private readonly IPacketProvider _inner;
    private bool _ended;

    public OggPacketGuard(IPacketProvider inner) => _inner = inner;

    /// <summary>The granule of the end-of-stream packet, once it has been read.</summary>
    public long? EndGranule { get; private set; }

    public bool CanSeek => false;

    public int StreamSerial => _inner.StreamSerial;

    public IPacket? GetNextPacket()
    {
        if (_ended) return null;
        var packet = _inner.GetNextPacket();
        if (packet is null || !packet.IsEndOfStream) return packet;
        _ended = true;
        EndGranule = packet.GranulePosition;
        return new OggOpenPacket(packet);
    }

    public IPacket? PeekNextPacket()
    {
        if (_ended) return null;
        var packet = _inner.PeekNextPacket();
        return packet is null || !packet.IsEndOfStream ? packet : new OggOpenPacket(packet);
    }

    public long GetGranuleCount() => _inner.GetGranuleCount();

    public long SeekTo(long granulePos, int preRoll, GetPacketGranuleCount getPacketGranuleCount) =>
        throw new NotSupportedException("clips are decoded in one pass");
}
