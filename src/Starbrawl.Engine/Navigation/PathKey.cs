namespace Starbrawl.Engine;

/// <summary>
/// An open cell of a path search and its priority: lower f first, then lower h, then the earlier discovered,
/// so equal costs pop in a fixed order. f and h are never negative, so their bits compare as the floats do.
/// </summary>
internal readonly struct PathKey
{
    private readonly ulong _order;
    public readonly int Sequence;
    public readonly int Cell;

    public PathKey(float f, float h, int sequence, int cell)
    {
        _order = ((ulong)BitConverter.SingleToUInt32Bits(f) << 32) | BitConverter.SingleToUInt32Bits(h);
        Sequence = sequence;
        Cell = cell;
    }

    public bool Precedes(in PathKey other) => _order < other._order || (_order == other._order && Sequence < other.Sequence);
}
