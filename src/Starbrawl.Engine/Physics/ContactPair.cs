namespace Starbrawl.Engine;

/// <summary>A pair touching at the last step, with the participation epochs it began under.</summary>
internal struct ContactPair
{
    public Collider2D A;
    public Collider2D B;
    public int EpochA;
    public int EpochB;
    public bool Trigger;
    public long Stamp;
}
