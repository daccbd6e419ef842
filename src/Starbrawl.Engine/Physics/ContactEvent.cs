namespace Starbrawl.Engine;

/// <summary>One notice of a step's snapshot, for the pair (A, B) with A's id below B's.</summary>
internal struct ContactEvent
{
    public ContactKind Kind;
    public Collider2D A;
    public Collider2D B;
    public bool Trigger;
    public bool ToA;
    public bool ToB;
    public ContactData Data;
}
