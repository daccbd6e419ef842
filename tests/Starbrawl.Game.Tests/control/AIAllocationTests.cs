/*
 * Measures the managed memory that computer players use while a match runs, and demands one
 * five-second window with none. Bots on separate teams are warmed up, then stepped through three
 * windows while the bytes of each frame are summed and the states they pass through are collected.
 * A map with fixed rooms is put in the static AIMap.Current first.
 */
using System.Numerics;
using Radive2v.AI;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Tests.Actors;
using Xunit.Abstractions;
using static Starbrawl.Game.Tests.Control.AIRigs;

namespace Starbrawl.Game.Tests.Control;

public class AIAllocationTests
{
    private readonly ITestOutputHelper _out;

    public AIAllocationTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Computer_players_allocate_nothing_per_frame_in_steady_play()
    {
        using var s = Host(out var arena);
        AIMap.Current = new FixedRooms();
        var bots = new List<AIInput>();
        for (var i = 0; i < 4; i++)
        {
            var ai = Make(out var p, arena, new Vector2(-8f + 4f * i, -4f + 2f * i), team: i + 1);
            // Triggers are pulled, but no shot is ever ready: the bullets are not what is measured here.
            p.weapon!.shootCD = 1e9f;
            bots.Add(ai);
        }
        var target = PlayerRigs.Make(out _, arena, at: new Vector2(0f, 6f), team: 9);
        target.input = null;
        bots[0].sensor!.lockAttackTarget = Body(target);
        bots[0].config = AIConfig.HardAI;
        bots[1].config = AIConfig.EasyAI;
        // Ten seconds of warm-up, so that one-off costs of the first frames fall outside the
        // windows.
        s.Step(10 * 60);

        var windows = new long[3];
        var visited = new HashSet<string>();
        for (var w = 0; w < windows.Length; w++)
        {
            for (var f = 0; f < 5 * 60; f++)
            {
                // Only the step is bracketed; filling the set of states would otherwise be counted
                // as well.
                var before = GC.GetAllocatedBytesForCurrentThread();
                s.Step();
                windows[w] += GC.GetAllocatedBytesForCurrentThread() - before;
                foreach (var b in bots) visited.Add(b.fsm.curStateName);
            }
        }
        _out.WriteLine("bytes per 5 s window: " + string.Join(", ", windows) + "; states seen: " + string.Join(" ", visited));
        Assert.True(visited.Count >= 3, "states seen: " + string.Join(" ", visited));
        // The smallest window decides: a stray allocation may spoil two windows, but a cost in
        // every frame spoils all three.
        Assert.Equal(0, windows.Min());
    }

    private sealed class FixedRooms : IAIMap
    {
        private int _next;
        private static readonly Vector3[] Rooms = { new(-7f, 6f, 0f), new(7f, -6f, 0f), new(0f, 0f, 0f) };

        public Vector3 GetRandomRoomPos() => Rooms[_next++ % Rooms.Length];
    }
}
