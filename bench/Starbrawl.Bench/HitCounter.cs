using Starbrawl.Engine;

namespace Starbrawl.Bench;

/// <summary>Counts contact notices, so the dispatch does real work.</summary>
public sealed class HitCounter : Component
{
    public int Enters;
    public int Stays;
    public int Exits;

    protected override void OnTriggerEnter2D(Collider2D other) => Enters++;

    protected override void OnTriggerStay2D(Collider2D other) => Stays++;

    protected override void OnTriggerExit2D(Collider2D other) => Exits++;
}
