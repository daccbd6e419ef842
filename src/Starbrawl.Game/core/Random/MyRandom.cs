/*
 * The static draws share one Pcg32 held by the singleton, so each draw shifts the results of later
 * ones, and adding, removing or reordering a call changes a seeded run. SetSeed swaps in a
 * generator for a repeatable sequence, and ResetSeed returns to a clock seed. The two Range
 * methods are the base on which the weighted picks, samples, splits and circle points are built.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>
/// The one random source of the game's logic: a single seedable generator behind static draws.
/// Integer ranges exclude the upper bound; every draw takes exactly one step of the sequence.
/// </summary>
public class MyRandom : Singleton<MyRandom>
{
    private const string Alphabet = "0,1,2,3,4,5,6,7,8,9,a,b,c,d,e,f,g,h,i,j,k,l,m,n,p,q,r,s,t,u,v,w,x,y,z,A,B,C,D,E,F,G,H,I,J,K,L,M,N,P,P,Q,R,S,T,U,V,W,X,Y,Z";
    /// <summary>
    /// This is 1 / 2^32, which maps the 32-bit values onto [0, 1).
    /// </summary>
    private const double UnitScale = 1.0 / 4294967296.0;

    private static readonly string[] Letters = Alphabet.Split(',');
    /// <summary>
    /// Counts the clock seeds made so far. It is mixed into each one, so two generators seeded at
    /// the same clock reading still differ.
    /// </summary>
    private static readonly LoopLocal<long> _clockSeeds = new();

    public Pcg32 random;

    public MyRandom()
    {
        random = ClockSeeded();
    }

    private static Pcg32 Gen => Instance.random;

    public static int Range(int min, int max) => Gen.Range(min, max);

    /// <summary>min + u × (max − min) with u in [0, 1), in double precision, rounded to float.</summary>
    public static float Range(float min, float max)
    {
        var u = Gen.NextUInt() * UnitScale;
        // Rounding to float can reach max itself: the largest u, 4294967295 / 2^32, becomes 1f in
        // a range of 0 to 1.
        return (float)(min + u * ((double)max - min));
    }

    public static bool Bool() => Range(0f, 1f) > 0.5f;

    /// <summary>
    /// Going through uint keeps a negative seed from being sign-extended: -1 becomes 4294967295.
    /// </summary>
    public static void SetSeed(int speed) => Instance.random = new Pcg32(unchecked((ulong)(uint)speed));

    public static void ResetSeed() => Instance.random = ClockSeeded();

    /// <summary>
    /// <paramref name="size"/> distinct non-zero values in [min, max). When the range holds fewer,
    /// all it holds are given (with an error) instead of searching for ever.
    /// </summary>
    public static int[] GetNoRepeatIdList(int size = 1, int min = 0, int max = int.MaxValue)
    {
        // Computed as long because the width can exceed an int: from -2000000000 to 2000000000 it
        // is 4000000000.
        var available = Math.Max(0L, (long)max - min);
        // Zero is not given out, so a range containing it holds one value less: [0, 5) has 4.
        if (min <= 0 && max > 0) available--;
        if (size > available)
        {
            Log.Error("GetNoRepeatIdList: " + size + " distinct values asked from [" + min + ", " + max + "), which holds " + available);
            size = (int)Math.Max(0, available);
        }
        var result = new List<int>(Math.Max(size, 0));
        while (result.Count < size)
        {
            var a = Range(min, max);
            // Zeros and repeats are drawn again, so the number of draws varies, and it grows as
            // size nears what the range holds.
            if (a != 0 && !result.Contains(a)) result.Add(a);
        }
        return result.ToArray();
    }

    public static string String(int codeLength)
    {
        if (codeLength < 1) return "";
        var sb = new StringBuilder(codeLength);
        for (var i = 0; i < codeLength; i++) sb.Append(Letters[Range(0, Letters.Length)]);
        return sb.ToString();
    }

    /// <summary>
    /// Picks an index with a chance proportional to its weight. For weights 2, 0, 3 a number r from
    /// 1 to 5 is drawn: 1 and 2 give index 0, and 3 to 5 give index 2. A weight of 0 cannot be
    /// picked, since it does not raise the running total. The result is -1 when no total reaches r.
    /// </summary>
    public static int WeightIndex(IList<int> weights, int limitCount = 0)
    {
        var n = weights?.Count ?? 0;
        // A positive limit ignores the weights beyond it, so a caller with more weights than items
        // gets no index past its list.
        if (limitCount > 0) n = Math.Min(n, limitCount);
        long sum = 0;
        for (var i = 0; i < n; i++) sum += weights![i];
        // Totals beyond the integer range are drawn as the largest one rather than wrapping negative.
        var r = Range(1, (int)Math.Min(sum + 1, int.MaxValue));
        long total = 0;
        for (var i = 0; i < n; i++)
        {
            total += weights![i];
            if (total >= r) return i;
        }
        return -1;
    }

    public static T? List<T>(IList<T> list)
    {
        if (list is null || list.Count == 0) return default;
        // A single item needs no draw, so the shared sequence does not move on.
        if (list.Count == 1) return list[0];
        return list[Range(0, list.Count)];
    }

    public static T? Array<T>(T[] list) => List<T>(list);

    public static T? ListWeight<T>(IList<T> list, IList<int> weights)
    {
        if (list is null || list.Count == 0) return default;
        if (list.Count == 1) return list[0];
        var i = WeightIndex(weights, list.Count);
        // When the weights give no pick, the last item is taken.
        if (i == -1 || i > list.Count - 1) i = list.Count - 1;
        return list[i];
    }

    public static List<T> ListMult<T>(IList<T> list, int count = 1)
    {
        // Picks are removed from this copy, so no position is drawn twice and the caller's list
        // stays unchanged.
        var working = new List<T>(list ?? (IList<T>)System.Array.Empty<T>());
        if (working.Count < 2) return working;
        var n = Math.Min(count, working.Count);
        var result = new List<T>(Math.Max(n, 0));
        for (var k = 0; k < n; k++)
        {
            var i = Range(0, working.Count);
            result.Add(working[i]);
            working.RemoveAt(i);
        }
        return result;
    }

    public static List<T> ListMultWeight<T>(IList<T> list, IList<int> weights, int count = 1)
    {
        var working = new List<T>(list ?? (IList<T>)System.Array.Empty<T>());
        var w = new List<int>(weights ?? (IList<int>)System.Array.Empty<int>());
        if (working.Count < 2) return working;
        var n = Math.Min(count, working.Count);
        var result = new List<T>(Math.Max(n, 0));
        for (var k = 0; k < n; k++)
        {
            var i = WeightIndex(w, working.Count);
            // Covers lists of unequal length: with 3 weights for 5 items, a failed pick falls back
            // to index 2. Once the weights are used up this is -1, and the next line but one takes
            // the last remaining item.
            var last = Math.Min(w.Count, working.Count) - 1;
            if (i == -1 || i >= last) i = last;
            if (i < 0) i = working.Count - 1;
            result.Add(working[i]);
            working.RemoveAt(i);
            // Removed along with the item, so the remaining weights still line up with their
            // items.
            if (i < w.Count) w.RemoveAt(i);
        }
        return result;
    }

    public static int[] SplitInt(int sum, int piece = 2)
    {
        if (piece <= 1) return new[] { sum };
        var result = new List<int>(piece);
        var remaining = sum;
        for (var k = 0; k < piece - 1; k++)
        {
            var h = remaining / 2;
            // Each drawn part is at most half of what remains. Splitting 10 into 3 with draws of
            // 0.5 takes 3, then 2, and leaves 5, giving 5, 2, 3; the remainder goes in front and
            // keeps the sum exact. Parts can be 0.
            var b = (int)MathF.Ceiling(Range(0f, 1f) * h);
            result.Insert(0, b);
            remaining -= b;
        }
        result.Insert(0, remaining);
        return result.ToArray();
    }

    /// <summary>Parts adding up to <paramref name="sum"/>; when every draw is 0 the parts are equal.</summary>
    public static float[] SplitFloat(float sum, int piece = 2)
    {
        if (piece <= 1) return new[] { sum };
        var result = new List<float>(piece);
        var total = 0f;
        for (var k = 0; k < piece; k++)
        {
            var v = Range(0f, 1f);
            result.Insert(0, v);
            total += v;
        }
        var parts = result.ToArray();
        // Scales the draws to the sum: 0.2 then 0.6 with a sum of 8 give 6 and 2, the later draw
        // standing first.
        for (var i = 0; i < parts.Length; i++) parts[i] = total > 0f ? parts[i] * sum / total : sum / piece;
        return parts;
    }

    public static Vector2 Circle2D(float radius) => Circle2D(0f, radius);

    public static Vector2 Circle2D(float rMin, float rMax)
    {
        // The radius is drawn evenly, not by area, so points lie denser towards the centre. Radius
        // comes before angle, which fixes the order of the two draws.
        var r = Range(rMin, rMax);
        var angle = Range(0f, 6.2831855f);
        return new Vector2(r * MathF.Cos(angle), r * MathF.Sin(angle));
    }

    public static Vector3 Circle3D(float rMin, float rMax, Vector3 direction = default)
    {
        var v = Circle2D(rMin, rMax);
        // The direction only selects the plane: exactly up or down gives XZ, while other vectors,
        // the default and (0, 2, 0) included, give XY.
        if (direction == Vector3.UnitY || direction == -Vector3.UnitY) return new Vector3(v.X, 0f, v.Y);
        return new Vector3(v.X, v.Y, 0f);
    }

    /// <summary>Diagnostic: reseeds with 1000 and logs ten draws of [1, 100).</summary>
    public void Test()
    {
        // When called on Instance, this replaces the shared generator, so later draws go on from
        // this seed.
        random = new Pcg32(1000);
        var sb = new StringBuilder();
        for (var i = 0; i < 10; i++) sb.Append(Range(1, 100).ToString(CultureInfo.InvariantCulture)).Append(',');
        Log.Info(sb.ToString());
    }

    // Seeded from the loop's clock only, so a run on a fixed clock (a test) draws the same every time.
    private static Pcg32 ClockSeeded() =>
        new(unchecked(((ulong)(EngineLoop.Current?.Settings.Clock ?? SystemClock.Instance).UtcNow.Ticks << 7) ^ (ulong)++_clockSeeds.Value));
}
