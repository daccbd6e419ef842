using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// The engine's own random source (particles, shakes, navigation). The game keeps a separate
/// generator, so effects never move a match's seeded sequence. The loop reseeds it at start.
/// </summary>
public static class EngineRandom
{
    private static readonly Pcg32 Generator = new(1);

    public static void Reset(ulong seed) => Generator.Reseed(seed);

    public static uint NextUInt() => Generator.NextUInt();

    /// <inheritdoc cref="Pcg32.Range(int, int)"/>
    public static int Range(int min, int max) => Generator.Range(min, max);

    /// <inheritdoc cref="Pcg32.Range(float, float)"/>
    public static float Range(float min, float max) => Generator.Range(min, max);

    /// <inheritdoc cref="Pcg32.Value"/>
    public static float Value => Generator.Value;

    /// <inheritdoc cref="Pcg32.NextFloat"/>
    public static float NextFloat() => Generator.NextFloat();

    /// <inheritdoc cref="Pcg32.Signed"/>
    public static float Signed => Generator.Signed;

    /// <inheritdoc cref="Pcg32.InsideUnitCircle"/>
    public static Vector2 InsideUnitCircle => Generator.InsideUnitCircle;
}
