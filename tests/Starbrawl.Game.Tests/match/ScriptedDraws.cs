using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests;

/// <summary>
/// Sets the shared random source so that its next raw draw is a chosen 32-bit value; the draws after it
/// follow the generator as usual. Lets a test pick a layout or put a chance exactly on its edge.
/// </summary>
public static class ScriptedDraws
{
    /// <summary>The next raw draw of <see cref="MyRandom"/> will be <paramref name="bits"/>.</summary>
    public static void SetNext(uint bits)
    {
        // The output is bits 27..58 of (s >> 18) ^ s, turned by s >> 59; with the turn 0 it can be solved bit by bit.
        ulong s = 0;
        for (var i = 58; i >= 27; i--)
        {
            var want = (bits >> (i - 27)) & 1u;
            var above = i + 18 <= 63 ? (s >> (i + 18)) & 1UL : 0UL;
            if ((want ^ above) != 0) s |= 1UL << i;
        }
        var current = MyRandom.Instance.random.GetState();
        MyRandom.Instance.random.SetState(new Pcg32State(s, current.Increment));
    }

    /// <summary>The next integer draw in [0, <paramref name="count"/>) will be <paramref name="index"/>.</summary>
    public static void SetNextIndex(int index, int count) =>
        SetNext((uint)(((ulong)index << 32) / (ulong)count + ((((ulong)index << 32) % (ulong)count) != 0 ? 1UL : 0UL)));

    /// <summary>The next draw of MyRandom.Range(0f, 1f) will be the float nearest to <paramref name="value"/>.</summary>
    public static void SetNextUnit(double value) => SetNext((uint)Math.Round(value * 4294967296.0));
}
