/*
 * Checks how navigation agents plan and walk over a mesh built from text rows. A test starts a
 * host, makes a mesh active, creates agents through the Agent helper and then advances the loop,
 * by whole frames or by single fixed steps. NavMesh.Active is shared state that is set before any
 * agent exists, and agents move only while the loop runs, apart from Warp, which acts at once. The
 * tests cover arrival, motion limits, unreachable goals, stopping, separation, repeatability and
 * bad input.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class NavMeshAgentTests
{
    /// <summary>
    /// With cells of 1 unit the bottom row covers y from 0 to 1. The wall at x 6 to 7 and the floor
    /// at y 1 to 2 close off a pocket on the right that opens only at the top, so the way from
    /// (1.5, 3.5) to (9.5, 3.5) leads over the wall at y 6 or higher.
    /// </summary>
    private static readonly string[] Rooms =
    {
        "............",
        "............",
        "......#.....",
        "......#.....",
        "......#.....",
        "......#.....",
        "......######",
        "............",
    };

    /// <summary>
    /// The entity is placed before the component is added, so the agent begins at that point. The
    /// mesh has to be active by the time this is called.
    /// </summary>
    private static NavMeshAgent Agent(Vector2 at, float stopping = 0.1f)
    {
        var e = Entity.Create("agent");
        e.Transform.Position = new Vector3(at, 0f);
        return e.AddComponent<NavMeshAgent>(a =>
        {
            a.Speed = 3f;
            a.Acceleration = 10f;
            a.StoppingDistance = stopping;
            a.Radius = 0.3f;
        });
    }

    [Fact]
    public void An_agent_reaches_its_destination_within_the_stopping_distance()
    {
        using var s = new TestHost();
        NavMesh.Active = NavGrids.FromRows(1f, Rooms);
        var agent = Agent(new Vector2(1.5f, 3.5f));
        var goal = new Vector3(9.5f, 3.5f, 0f);
        Assert.True(agent.SetDestination(goal));
        // The straight line measures exactly 8, so a longer remaining distance shows that the path
        // goes around the wall.
        Assert.True(agent.RemainingDistance > 8f);
        // Both conditions are needed: an agent still moving may already be within the stopping
        // distance, but it has not arrived until it is at rest too.
        var arrived = s.Host.StepUntil(() => agent.RemainingDistance <= agent.StoppingDistance + 1e-3f && agent.Velocity.Length() < 1e-3f, 1200);
        Assert.True(arrived);
        // Measures from the real position to the goal, independently of the distance the agent
        // reports.
        Assert.InRange(NavMesh.Distance2D(agent.Transform.Position, goal), 0f, agent.StoppingDistance + 0.01f);
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void Speed_and_acceleration_bound_each_step()
    {
        using var s = new TestHost();
        NavMesh.Active = NavGrids.FromRows(1f, Rooms);
        var agent = Agent(new Vector2(0.5f, 7.5f));
        agent.SetDestination(new Vector3(11.5f, 7.5f, 0f));
        var last = 0f;
        for (var i = 0; i < 60; i++)
        {
            // Stepping one fixed step at a time lets every change of speed be seen. With an
            // acceleration of 10 and a step of 0.02 s, speed may grow by 0.2 per step, so reaching
            // 3 takes at least 15 steps.
            s.Loop.StepFixed();
            var v = agent.Velocity.Length();
            Assert.True(v <= agent.Speed + 1e-3f);
            Assert.True(v - last <= agent.Acceleration * Time.FixedStep + 1e-3f);
            last = v;
        }
    }

    /// <summary>
    /// The second goal lies inside a wall cell and is still accepted, while the third is far
    /// outside the mesh and is refused.
    /// </summary>
    [Theory]
    [InlineData(9.5f, 0.5f, true)]
    [InlineData(6.5f, 3.5f, true)]
    [InlineData(30f, 3f, false)]
    public void SetDestination_answers_whether_a_path_exists(float x, float y, bool expected)
    {
        using var s = new TestHost();
        NavMesh.Active = NavGrids.FromRows(1f, Rooms);
        var agent = Agent(new Vector2(1.5f, 3.5f));
        Assert.Equal(expected, agent.SetDestination(new Vector3(x, y, 0f)));
        Assert.Equal(expected, agent.HasPath);
    }

    [Fact]
    public void An_agent_off_the_mesh_or_across_islands_gets_no_path()
    {
        using var s = new TestHost();
        // The blocked column runs through both rows and splits the mesh into two islands with no
        // way between them.
        NavMesh.Active = NavGrids.FromRows(1f, "...#...", "...#...");
        var agent = Agent(new Vector2(0.5f, 0.5f));
        Assert.False(agent.SetDestination(new Vector3(5.5f, 0.5f, 0f)));
        // This agent stands in the blocked column itself, so it fails for its start even though
        // its goal is walkable.
        var lost = Agent(new Vector2(3.5f, 0.5f));
        Assert.False(lost.IsOnNavMesh);
        Assert.False(lost.SetDestination(new Vector3(0.5f, 0.5f, 0f)));
    }

    [Fact]
    public void Stopped_agents_keep_their_place_and_path_and_warp_moves_at_once()
    {
        using var s = new TestHost();
        NavMesh.Active = NavGrids.FromRows(1f, Rooms);
        var agent = Agent(new Vector2(1.5f, 3.5f));
        agent.SetDestination(new Vector3(9.5f, 3.5f, 0f));
        s.Step(10);
        agent.IsStopped = true;
        var at = agent.Transform.Position;
        s.Step(10);
        // Exact equality is intended: a stopped agent must not coast on with its remaining speed.
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        s.Step(10);
        Assert.NotEqual(at, agent.Transform.Position);

        Assert.True(agent.Warp(new Vector3(10.5f, 7.5f, 0f)));
        Assert.Equal(new Vector3(10.5f, 7.5f, 0f), agent.Transform.Position);
        Assert.Equal(new Vector3(10.5f, 7.5f, 0f), agent.NextPosition);
        // The old path started elsewhere, so a warp drops it and the owner has to set a new
        // destination.
        Assert.False(agent.HasPath);
        Assert.False(agent.Warp(new Vector3(50f, 50f, 0f)));
        // A finite point off the mesh is refused but still leaves the agent without a place on the
        // mesh, unlike a point that is not finite, which changes nothing.
        Assert.False(agent.IsOnNavMesh);
    }

    [Fact]
    public void With_position_updates_off_the_owner_reads_the_next_position()
    {
        using var s = new TestHost();
        NavMesh.Active = NavGrids.FromRows(1f, Rooms);
        var agent = Agent(new Vector2(0.5f, 7.5f));
        agent.UpdatePosition = false;
        agent.SetDestination(new Vector3(5.5f, 7.5f, 0f));
        s.Step(30);
        Assert.Equal(new Vector3(0.5f, 7.5f, 0f), agent.Transform.Position);
        // The simulated position runs ahead of the transform. In 0.5 s the agent covers about 0.45
        // while speeding up for 0.3 s and 0.6 in the other 0.2 s, which takes x from 0.5 to about
        // 1.55.
        Assert.True(agent.NextPosition.X > 1.5f);
    }

    [Fact]
    public void Agents_standing_on_each_other_are_pushed_apart()
    {
        using var s = new TestHost();
        NavMesh.Active = NavGrids.FromRows(1f, Rooms);
        // Both agents share one point, so the vector between them is zero and gives no direction
        // to push in. They have no destination either, so separation must work without a path. The
        // gap to reach is 0.3 + 0.3 = 0.6.
        var a = Agent(new Vector2(2.5f, 1.5f));
        var b = Agent(new Vector2(2.5f, 1.5f));
        s.Step(10);
        Assert.True(NavMesh.Distance2D(a.Transform.Position, b.Transform.Position) >= a.Radius + b.Radius - 1e-3f);
    }

    [Fact]
    public void The_same_requests_give_the_same_walk_twice()
    {
        string Run()
        {
            using var s = new TestHost();
            // Reseeding before the first random point makes both runs draw the same starts and
            // goals.
            EngineRandom.Reset(7);
            var mesh = NavGrids.FromRows(0.5f, Rooms);
            NavMesh.Active = mesh;
            var agents = new List<NavMeshAgent>();
            for (var i = 0; i < 12; i++) agents.Add(Agent(new Vector2(mesh.RandomPoint().X, mesh.RandomPoint().Y)));
            var log = new System.Text.StringBuilder();
            for (var step = 0; step < 500; step++)
            {
                // All agents get new goals at steps 0, 50 and so on up to 450, which makes ten
                // rounds in a run.
                if (step % 50 == 0)
                    foreach (var a in agents) a.SetDestination(mesh.RandomPoint());
                s.Loop.StepFixed();
            }
            foreach (var a in agents) log.Append(a.Transform.Position.ToString()).Append(';');
            return log.ToString();
        }
        // The final positions are compared as text, so a difference in planning, separation or
        // update order that moves an agent visibly will fail here.
        Assert.Equal(Run(), Run());
    }

    [Theory]
    [InlineData(float.NaN, 1.5f)]
    [InlineData(1.5f, float.PositiveInfinity)]
    public void A_warp_to_no_point_is_refused_with_an_error_and_the_agent_stays(float x, float y)
    {
        using var s = new TestHost();
        // The error is announced before the warp that causes it, with an expected count of one.
        s.ExpectLog(LogLevel.Error, "NavMeshAgent.Warp", 1);
        NavMesh.Active = NavGrids.FromRows(1f, Rooms);
        var agent = Agent(new Vector2(1.5f, 3.5f));
        Assert.True(agent.SetDestination(new Vector3(9.5f, 3.5f, 0f)));
        s.Step(5);
        var at = agent.NextPosition;
        Assert.False(agent.Warp(new Vector3(x, y, 0f)));
        Assert.Equal(at, agent.NextPosition);
        Assert.Equal(at, agent.Transform.Position);
        Assert.True(agent.HasPath);
        // Further steps are run because a NaN or infinity kept anywhere in the agent's state would
        // spread into its position only when it moves again.
        s.Step(5);
        Assert.True(float.IsFinite(agent.Transform.Position.X) && float.IsFinite(agent.Transform.Position.Y));
    }
}
