/*
 * Builds single-collider entities for the physics tests and advances the loop. Circle and Box set
 * layer and position first, then add the optional body, the collider and the optional contact log,
 * so the shape starts out at its final place. A null body leaves out the Rigidbody2D, and the
 * collider stands on its own. Callers open a TestHost beforehand.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

/// <summary>Small builders for physics scenarios.</summary>
internal static class PhysicsWorld
{
    public static Entity Circle(string name, Vector2 at, float radius, RigidbodyType2D? body, bool trigger, int layer = Layers.Default,
        List<string>? journal = null)
    {
        var e = Entity.Create(name);
        e.Layer = layer;
        e.Transform.Position = new Vector3(at, 0f);
        if (body is { } kind) e.AddComponent<Rigidbody2D>(rb => rb.BodyType = kind);
        e.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = radius;
            c.IsTrigger = trigger;
        });
        // Giving a journal to one side of a pair records that side's callbacks, written as own
        // name, event and other name, such as hit.TriggerEnter:zone.
        if (journal is not null) e.AddComponent<ContactLog>(l => l.Journal = journal);
        return e;
    }

    public static Entity Box(string name, Vector2 at, Vector2 size, RigidbodyType2D? body, bool trigger, int layer = Layers.Default,
        List<string>? journal = null)
    {
        var e = Entity.Create(name);
        e.Layer = layer;
        e.Transform.Position = new Vector3(at, 0f);
        if (body is { } kind) e.AddComponent<Rigidbody2D>(rb => rb.BodyType = kind);
        e.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = size;
            c.IsTrigger = trigger;
        });
        if (journal is not null) e.AddComponent<ContactLog>(l => l.Journal = journal);
        return e;
    }

    public static void Steps(TestHost s, int n)
    {
        for (var i = 0; i < n; i++) s.Loop.StepFixed();
    }
}
