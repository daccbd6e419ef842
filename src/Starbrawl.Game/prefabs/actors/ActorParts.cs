using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Hud;

namespace Starbrawl.Game.Prefabs;

/// <summary>The children every damageable template carries: the hit box its shots meet and the anchor of its state bar.</summary>
public static class ActorParts
{
    public const string HitBoxChild = "HitBox";
    public const string StateBarChild = "StateBar";

    /// <summary>A "HitBox" child tagged "HitBody" on <paramref name="layer"/>: a trigger circle of <paramref name="radius"/> at <paramref name="center"/>.</summary>
    public static Entity HitBox(Entity root, int layer, Vector3 center, float radius)
    {
        var hit = Entity.Create(HitBoxChild, root.Transform);
        hit.Layer = layer;
        hit.Tag = Battle.HitBox.HitBodyTag;
        hit.Transform.LocalPosition = center;
        hit.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = radius;
            c.IsTrigger = true;
        });
        hit.AddComponent<Battle.HitBox>();
        return hit;
    }

    /// <summary>A "StateBar" child on <paramref name="layer"/> at <paramref name="at"/>, carrying the world anchor of the bar.</summary>
    public static WorldStateBar StateBar(Entity root, int layer, Vector3 at)
    {
        var bar = Entity.Create(StateBarChild, root.Transform);
        bar.Layer = layer;
        bar.Transform.LocalPosition = at;
        return bar.AddComponent<WorldStateBar>();
    }
}
