namespace Starbrawl.Engine;

/// <summary>One entry of a sequence's timeline: a tween or a callback at a time from the sequence's start.</summary>
internal struct SequenceItem
{
    public double At;
    public Tween? Tween;
    public Action? Callback;
    public bool Fired;
}
