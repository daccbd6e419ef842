namespace Starbrawl.Engine;

/// <summary>
/// A read-only view of an in-memory file that fails once far more has been read than the file holds, so
/// a container reader that keeps re-reading damaged pages, or keeps reading at the end, stops with an
/// error. Each read costs its bytes and a little more, so empty reads at the end run out too (a whole
/// decode reads each byte about twice, a page at a time).
/// </summary>
internal sealed class OggReadLimit : Stream
{
    private const int ReadCost = 64;

    private readonly Stream _inner;
    private readonly long _budget;
    private long _read;

    public OggReadLimit(Stream inner, long length)
    {
        _inner = inner;
        _budget = 8 * length + (1 << 20);
    }

    public override bool CanRead => true;

    public override bool CanSeek => _inner.CanSeek;

    public override bool CanWrite => false;

    public override long Length => _inner.Length;

    public override long Position
    {
        get => _inner.Position;
        set => _inner.Position = value;
    }

    public override int Read(byte[] buffer, int offset, int count) => Count(_inner.Read(buffer, offset, count));

    public override int Read(Span<byte> buffer) => Count(_inner.Read(buffer));

    public override int ReadByte()
    {
        var b = _inner.ReadByte();
        Count(b >= 0 ? 1 : 0);
        return b;
    }

    public override long Seek(long offset, SeekOrigin origin) => _inner.Seek(offset, origin);

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) _inner.Dispose();
        base.Dispose(disposing);
    }

    private int Count(int n)
    {
        _read += n + ReadCost;
        if (_read > _budget) throw new InvalidDataException("the container reader keeps re-reading the file");
        return n;
    }
}
