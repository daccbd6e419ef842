/*
 * Bullets cycle between the owner's pool and flight: Fire places and activates one, and Update or
 * a wall contact sends it back through Recycle, which deactivates it before returning it.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game;

namespace Starbrawl.Bench;

/// <summary>A pooled trigger bullet of the busy frame: back to its pool on touching a wall or after its lifetime.</summary>
public sealed class BusyBullet : Component
{
    private const float Lifetime = 2f;

    internal BusyFrame Owner = null!;
    private Rigidbody2D _body = null!;
    private float _age;

    protected override void Awake() => _body = GetComponent<Rigidbody2D>()!;

    public void Fire(Vector2 from, Vector2 velocity)
    {
        Transform.Position = new Vector3(from, 0f);
        Entity.SetActive(true);
        _body.Position = from;
        _body.Velocity = velocity;
        _age = 0f;
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_age >= Lifetime) Recycle();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Entity.Layer == GameLayers.Wall) Recycle();
    }

    private void Recycle()
    {
        // Expiry and a wall contact can both ask for the return; without this check the bullet
        // would enter the pool twice and be fired while already flying.
        if (!Entity.ActiveSelf) return;
        Entity.SetActive(false);
        Owner.Return(this);
    }
}
