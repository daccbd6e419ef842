/*
 * Drives a monster or a player body toward a point its agent names and measures how the body moves
 * per step. Make builds either kind and sets its pad to move along +x by agent; each test then
 * writes AgentNext and steps the host. The three distances tried are far beyond one step, just
 * inside one step, and behind a wall that keeps the body from arriving.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>
/// An agent-driven body that falls behind its agent (held by a wall or a crowd) catches up at a bounded pace
/// instead of jumping, so its physics steps stay short and allocate nothing.
/// </summary>
public class AgentStepTests
{
    // The rigs' bodies are circles of radius 0.3.
    private const float BodyRadius = 0.3f;
    /// <summary>
    /// The most a body may travel in one step, as a share of its radius; the tests scale their
    /// distances from it, so they follow a change of the share.
    /// </summary>
    private const float MaxStep = BodyRadius * PlayerBase.MaxAgentStepShare;

    public static TheoryData<string> Kinds => new() { "monster", "player" };

    private static PlayerBase Make(TestHost s, string kind, out PlayerRigs.Pad pad)
    {
        PlayerBase actor;
        if (kind == "monster")
        {
            var m = MonsterRigs.Bound(s);
            pad = MonsterRigs.PadOf(m);
            actor = m;
        }
        else
        {
            var p = PlayerRigs.Make(out _);
            s.Step();
            pad = PlayerRigs.PadOf(p);
            actor = p;
        }
        pad.Agent = true;
        pad.Moving = true;
        pad.Move = new Vector3(1f, 0f, 0f);
        return actor;
    }

    private static void Wall(float x, float width)
    {
        var wall = Entity.Create("wall");
        wall.Layer = GameLayers.Wall;
        wall.Transform.Position = new Vector3(x, 0f, 0f);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(width, 4f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_body_far_behind_its_agent_closes_in_by_a_bounded_step_and_arrives(string kind)
    {
        using var s = PlayerRigs.Host(out _);
        var actor = Make(s, kind, out var pad);
        var body = actor.body2d!;
        var start = body.Position;
        pad.AgentNext = new Vector3(start.X + 2f, start.Y, 0f);
        var longest = 0f;
        var last = start;
        // The condition doubles as a probe: it records the distance covered since its last call
        // before it tests for arrival.
        var arrived = s.StepUntil(() =>
        {
            longest = MathF.Max(longest, Vector2.Distance(last, body.Position));
            last = body.Position;
            return Vector2.Distance(body.Position, new Vector2(start.X + 2f, start.Y)) < 1e-3f;
        }, 120);
        Assert.True(arrived);
        // The lower bound shows the body really runs at the cap, not merely below it.
        Assert.InRange(longest, MaxStep * 0.9f, MaxStep + 1e-3f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_step_within_reach_lands_on_the_agents_point(string kind)
    {
        using var s = PlayerRigs.Host(out _);
        var actor = Make(s, kind, out var pad);
        var body = actor.body2d!;
        var start = body.Position;
        // At 0.9 of the cap the point is reachable in a single step.
        var next = start + new Vector2(MaxStep * 0.9f, 0f);
        pad.AgentNext = new Vector3(next, 0f);
        // The first step that moves the body takes it all the way.
        Assert.True(s.StepUntil(() => body.Position != start, 3));
        Assert.Equal(next.X, body.Position.X, 4);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_body_held_by_a_wall_short_of_its_agent_allocates_nothing_per_frame(string kind)
    {
        using var s = PlayerRigs.Host(out _);
        var actor = Make(s, kind, out var pad);
        var body = actor.body2d!;
        var start = body.Position;
        // The wall's near face is at 0.6 - 0.1 = 0.5, so a body of radius 0.3 rests with its
        // centre near 0.2, inside the range asserted below.
        Wall(start.X + 0.6f, 0.2f);
        pad.AgentNext = new Vector3(start.X + 3f, start.Y, 0f);
        // Lets the body reach the wall and one-time allocations happen before measuring.
        s.Step(60);
        var windows = new long[3];
        for (var w = 0; w < windows.Length; w++)
        {
            for (var i = 0; i < 60; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                s.Step();
                windows[w] += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        // Held: the body rests against the wall, never through it.
        Assert.InRange(body.Position.X, start.X + 0.1f, start.X + 0.25f);
        // The smallest window must be zero: a stray allocation may spoil one window, but a
        // per-frame one would show in all three.
        Assert.Equal(0, windows.Min());
    }
}
