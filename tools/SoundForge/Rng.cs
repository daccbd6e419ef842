namespace Starbrawl.Tools.SoundForge;

/// <summary>A small seeded generator (xorshift) so every noise source repeats exactly between runs.</summary>
public sealed class Rng(uint seed)
{
    uint state = seed == 0 ? 0x9e3779b9u : seed;

    public static Rng For(string name, int salt = 0)
    {
        // FNV-1a: string.GetHashCode differs per process.
        var h = 2166136261u;
        foreach (var ch in name) h = (h ^ ch) * 16777619u;
        return new Rng(h ^ (uint)(salt * 0x27d4eb2d));
    }

    public uint Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>Uniform in [−1, 1).</summary>
    public float Signed() => Next() / 2147483648f - 1f;

    public float Value() => Next() / 4294967296f;

    public int Range(int min, int max) => min + (int)(Value() * (max - min));
}
