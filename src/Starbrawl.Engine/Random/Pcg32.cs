using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// A PCG32 generator (64-bit LCG state, XSH-RR output). Every scalar draw takes exactly one
/// 32-bit step, also over an empty range, so the number of draws never depends on the values.
/// <see cref="InsideUnitCircle"/> takes two steps.
/// </summary>
public sealed class Pcg32
{
    private const ulong Multiplier = 6364136223846793005UL;

    /// <summary>Stream used when none is given.</summary>
    public const ulong DefaultStream = 721347520444481703UL;

    private const float Exclusive24 = 1f / 16777216f;

    private ulong _state;
    private ulong _increment;

    public Pcg32(ulong seed, ulong stream = DefaultStream) => Reseed(seed, stream);

    public Pcg32(Pcg32State state) => SetState(state);

    /// <summary>Restarts the sequence; the same seed and stream give the same values.</summary>
    public void Reseed(ulong seed, ulong stream = DefaultStream)
    {
        _state = 0;
        _increment = (stream << 1) | 1UL;
        Step();
        _state += seed;
        Step();
    }

    public Pcg32State GetState() => new(_state, _increment);

    /// <summary>Resumes a saved sequence. An even increment is made odd (the generator needs it).</summary>
    public void SetState(Pcg32State state)
    {
        _state = state.State;
        _increment = state.Increment | 1UL;
    }

    /// <summary>The next raw 32 bits.</summary>
    public uint NextUInt()
    {
        var old = _state;
        Step();
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rotation = (int)(old >> 59);
        return BitOperations.RotateRight(xorShifted, rotation);
    }

    /// <summary>An integer in [min, max); min when the range is empty. One step either way.</summary>
    public int Range(int min, int max)
    {
        var bits = NextUInt();
        if (min >= max) return min;
        var span = (ulong)((long)max - min);
        // Multiply-shift: no rejection loop, so the draw count stays fixed. Bias is below span / 2^32.
        return (int)(min + (long)((bits * span) >> 32));
    }

    /// <summary>A float between min and max, both ends included.</summary>
    public float Range(float min, float max) => Between(min, max, NextUInt() >> 8);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => Between(0f, 1f, NextUInt() >> 8);

    /// <summary>A float in [0, 1): 1 never appears.</summary>
    public float NextFloat() => (NextUInt() >> 8) * Exclusive24;

    /// <summary>A float in [-1, 1], both ends included.</summary>
    public float Signed => Between(-1f, 1f, NextUInt() >> 8);

    /// <summary>A point uniform in the unit disc (edge included). Always two steps: radius, then angle.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            var radius = MathF.Sqrt(Value);
            var angle = NextFloat() * Mathf.TwoPi;
            return new Vector2(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
        }
    }

    /// <summary>Maps 24 raw bits onto [min, max]; 0 gives min and 2^24 - 1 gives max exactly.</summary>
    internal static float Between(float min, float max, uint bits24)
    {
        if (bits24 == 0xFFFFFFu) return max;
        if (bits24 == 0) return min;
        var value = min + (max - min) * (bits24 / 16777215f);
        // Rounding must not carry the value past either end.
        var lo = min < max ? min : max;
        var hi = min < max ? max : min;
        return value < lo ? lo : value > hi ? hi : value;
    }

    private void Step() => _state = unchecked(_state * Multiplier + _increment);
}
