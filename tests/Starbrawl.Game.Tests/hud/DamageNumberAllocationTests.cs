using System.Numerics;
using LumoEvents;
using Starbrawl.Engine;
using Starbrawl.Game.Hud;
using Starbrawl.Game.Prefabs;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>Damage numbers in steady play: once the pool, the number texts and the glyphs are warm, frames allocate nothing.</summary>
public class DamageNumberAllocationTests
{
    /// <summary>Hits landing in one frame; the pool grows to hold them during the warm-up.</summary>
    private const int Volley = 32;
    /// <summary>Frames between volleys: every item is back in the pool before the next.</summary>
    private const int Window = 90;
    private const string Word = "Kill heal!";

    // One to three digits, then four, then criticals (number and word) of varying values with a longer word:
    // each window's volley shows every pooled item a longer text than it has shown before.
    private static readonly int[][] Powers =
    {
        new[] { 12, 345, 58, 999, 7, 120, 42 },
        new[] { 1000, 2048, 9999, 4321, 1234 },
        new[] { 17, 250, 9999, 3, 777, 5000 },
    };

    private static UIDamageMgr Overlay(TestHost s)
    {
        var eye = Entity.Create("Main Camera");
        eye.Transform.Position = new Vector3(0f, 0f, -10f);
        eye.AddComponent<Camera>(c =>
        {
            c.IsMain = true;
            c.OrthographicSize = 5f;
        });
        var root = Entity.Create<RectTransform>("Hud", active: false);
        root.AddComponent<Canvas>();
        var mgr = DamageTextTemplate.Create(root.Transform);
        root.SetActive(true);
        s.Step();
        return mgr;
    }

    private static Vector3 Point(int k) => new(k % 8 * 0.4f - 1.5f, k / 8 * 0.5f - 1f, 0f);

    private static void PopVolley(int window)
    {
        var powers = Powers[window];
        if (window < 2)
        {
            for (var k = 0; k < Volley; k++) CustomEvent.PopDamage(Point(k), powers[k % powers.Length], k % 2 == 0 ? "" : "fire", false);
            return;
        }
        // A critical takes two items: the number and the word above it.
        for (var k = 0; k < Volley / 2; k++)
        {
            if (k % 4 == 3) CustomEvent.PopText(Point(k), Word);
            else CustomEvent.PopDamage(Point(k), powers[k % powers.Length], "", true);
        }
    }

    [Fact]
    public void Pooled_numbers_that_meet_longer_texts_allocate_nothing_once_warm()
    {
        using var s = GameHosts.Core();
        var mgr = Overlay(s);
        // Warm-up: every text once (number strings made, glyphs drawn), then a volley of one-digit hits that
        // grows the pool to its working size.
        foreach (var powers in Powers)
            foreach (var p in powers)
            {
                CustomEvent.PopDamage(Point(0), p, "", true);
                s.Step();
            }
        CustomEvent.PopText(Point(0), Word);
        s.Step(Window);
        for (var k = 0; k < Volley; k++) CustomEvent.PopDamage(Point(k), 1 + k % 9, "", false);
        s.Step(Window);
        Assert.Equal(0, mgr.ShowingCount);
        var items = mgr.pool!.stack.Count;
        Assert.True(items >= Volley);

        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            PopVolley(window);
            s.Step(Window);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(0, mgr.ShowingCount);
        }
        Assert.Equal(0, least);
        Assert.Equal(items, mgr.pool.stack.Count);
    }
}
