using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Prefabs;

/// <summary>What a destructible prop's template is made of; <see cref="PropBuilder"/> makes the tree from it.</summary>
public sealed class PropParts
{
    /// <summary>The root object's name.</summary>
    public string name = "Prop";

    /// <summary>A frame of the objects atlas the skin shows; empty for a prop without picture.</summary>
    public string sprite = "";

    public int mhp = Damageable.DefaultMaxHp;

    /// <summary>The effect played where the prop is destroyed; empty for none.</summary>
    public string destroyEffect = "";

    /// <summary>A solid body the killing hit can push; without it the prop stands where it is placed.</summary>
    public bool body = true;
    public RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;

    /// <summary>The body's circle; a non-zero <see cref="bodySize"/> makes it a box of that size instead.</summary>
    public float bodyRadius = 0.4f;
    public Vector2 bodySize;

    /// <summary>Slows a pushed prop down, since the battle plane has no friction.</summary>
    public float linearDamping = 5f;

    public bool hitBox = true;

    /// <summary>The hit box's trigger circle, a little larger than the body so shots meet it first.</summary>
    public float hitRadius = 0.5f;

    /// <summary>The hit box's and bar's centre from the root.</summary>
    public Vector2 center;

    public bool stateBar = true;

    /// <summary>The bar's height above <see cref="center"/>; negative puts it just over the picture.</summary>
    public float stateBarHeight = -1f;
}
