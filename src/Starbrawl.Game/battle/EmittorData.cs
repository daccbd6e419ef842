using System.Numerics;

namespace Starbrawl.Game.Battle;

/// <summary>One volley: where it leaves from, where it aims, how many bullets and in which pattern.</summary>
public sealed class EmittorData
{
    public EmitterType emitterType = EmitterType.LINE;
    public Vector3 shootPos;
    /// <summary>Range given to every bullet; 0 keeps the bullet row's own.</summary>
    public float shootRange;
    /// <summary>Degrees counter-clockwise from +x.</summary>
    public float shootAngle;
    public float bulletSpeed = 1f;
    public float bulletSize = 1f;
    public int count = 1;
    /// <summary>Sector: the fan's width; circle: the first bullet's offset from the aim.</summary>
    public float rangeAngle = 60f;
    /// <summary>Line: the width across the aim; circle and sector: the distance from the origin.</summary>
    public float radius;
    public float interval;
    public float stability = 1f;
    public bool random;
    public bool keepStartAngle;
    public bool clockwise;

    /// <summary>Back to the construction values, so one record can describe volley after volley.</summary>
    public EmittorData Reset()
    {
        emitterType = EmitterType.LINE;
        shootPos = Vector3.Zero;
        shootRange = 0f;
        shootAngle = 0f;
        bulletSpeed = 1f;
        bulletSize = 1f;
        count = 1;
        rangeAngle = 60f;
        radius = 0f;
        interval = 0f;
        stability = 1f;
        random = false;
        keepStartAngle = false;
        clockwise = false;
        return this;
    }

    public float width
    {
        get => radius;
        set => radius = value;
    }
}
