/*
 * Turns the six contact callbacks into text lines, so a test can check which notices came and in
 * what order across entities that share one Journal list. Both enter callbacks write their line
 * first and call OnEnter last, so a hook that deactivates or destroys the entity comes after its
 * own notice is on record.
 */
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

/// <summary>Writes every contact notice it gets as "Kind:other" into a shared journal.</summary>
public sealed class ContactLog : Component
{
    public List<string> Journal = new();
    public string Label = "";
    public Action<ContactLog, Collider2D>? OnEnter;
    public Collision2D? LastCollision;
    public System.Numerics.Vector2 LastNormal;
    public int LastContactCount;

    private string Who => Label.Length > 0 ? Label : Entity.Name;

    /// <summary>
    /// An empty Label falls back to the entity's name, as in "bullet.TriggerEnter:wall"; a label
    /// tells two logs on one entity apart.
    /// </summary>
    private void Write(string kind, Collider2D other) => Journal.Add(Who + "." + kind + ":" + other.Entity.Name);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        Write("TriggerEnter", other);
        OnEnter?.Invoke(this, other);
    }

    protected override void OnTriggerStay2D(Collider2D other) => Write("TriggerStay", other);

    protected override void OnTriggerExit2D(Collider2D other) => Write("TriggerExit", other);

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        Write("CollisionEnter", collision.Collider);
        LastCollision = collision;
        LastContactCount = collision.ContactCount;
        // Without a contact point LastNormal keeps its earlier value.
        if (collision.ContactCount > 0) LastNormal = collision.GetContact(0).Normal;
        OnEnter?.Invoke(this, collision.Collider);
    }

    protected override void OnCollisionStay2D(Collision2D collision) => Write("CollisionStay", collision.Collider);

    protected override void OnCollisionExit2D(Collision2D collision) => Write("CollisionExit", collision.Collider);
}
