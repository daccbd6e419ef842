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

    public static readonly Comparison<ContactEvent> Order = static (x, y) =>
    {
        var c = ((int)x.Kind).CompareTo((int)y.Kind);
        if (c != 0) return c;
        c = x.A.Id.CompareTo(y.A.Id);
        return c != 0 ? c : x.B.Id.CompareTo(y.B.Id);
    };
}
