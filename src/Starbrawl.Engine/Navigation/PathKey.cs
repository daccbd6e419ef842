namespace Starbrawl.Engine;

/// <summary>A search priority with full tie-breaking, so equal costs pop in a fixed order.</summary>
internal readonly struct PathKey : IComparable<PathKey>
{
    public readonly float F;
    public readonly float H;
    public readonly int Sequence;

    public PathKey(float f, float h, int sequence)
    {
        F = f;
        H = h;
        Sequence = sequence;
    }

    public int CompareTo(PathKey other)
    {
        var c = F.CompareTo(other.F);
        if (c != 0) return c;
        c = H.CompareTo(other.H);
        return c != 0 ? c : Sequence.CompareTo(other.Sequence);
    }
}
