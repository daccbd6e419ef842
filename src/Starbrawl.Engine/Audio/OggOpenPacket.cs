/*
 * Forwards reads, skips and resets to the wrapped packet, so both share one bit position; just the
 * granule and the end mark are answered here.
 */
using NVorbis.Contracts;

namespace Starbrawl.Engine;

/// <summary>A packet shown without its end-of-stream mark and granule (see <see cref="OggPacketGuard"/>).</summary>
internal sealed class OggOpenPacket : IPacket
{
    private readonly IPacket _inner;

    public OggOpenPacket(IPacket inner) => _inner = inner;

    public bool IsResync => _inner.IsResync;

    public bool IsShort => _inner.IsShort;

    /// <summary>
    /// The real granule must be taken from the inner packet before wrapping, as
    /// OggPacketGuard.GetNextPacket does for its EndGranule.
    /// </summary>
    public long? GranulePosition => null;

    public bool IsEndOfStream => false;

    public int BitsRead => _inner.BitsRead;

    public int BitsRemaining => _inner.BitsRemaining;

    public int ContainerOverheadBits => _inner.ContainerOverheadBits;

    public ulong TryPeekBits(int count, out int bitsRead) => _inner.TryPeekBits(count, out bitsRead);

    public void SkipBits(int count) => _inner.SkipBits(count);

    public ulong ReadBits(int count) => _inner.ReadBits(count);

    public void Done() => _inner.Done();

    public void Reset() => _inner.Reset();
}
