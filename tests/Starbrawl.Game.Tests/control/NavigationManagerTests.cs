/*
 * Exercises the navigation service on small meshes drawn as text rows, then on a map build and in
 * a full match. Most tests follow one order: start a host, which also sets the static
 * NavMesh.Active, create the service, then ask it for agents, random points, nearest points or
 * paths. The active mesh, the engine's random generator and the scene are shared state, so every
 * test holds its host or game in a using declaration that ends it with the test. Errors a test
 * provokes are announced with ExpectLog before the call that raises them. The last two tests take
 * their mesh from a built map instead of text rows.
 */
using System.Numerics;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Control;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Control;

public class NavigationManagerTests
{
    // Ground of 8 × 4 unit cells from the origin, a wall column at x 8..9, and an island at x 9..12.
    private static readonly string[] Ground =
    {
        "........#...",
        "........#...",
        "........#...",
        "........#...",
    };

    /// <summary>
    /// Rows read like a drawn map, so the first string is the top: with four rows, row 0 fills the
    /// cells at y 3 and row 3 those at y 0. Only '.' is walkable. The width comes from the first
    /// row, so a longer row would overrun the array and a shorter one would leave blocked cells at
    /// its right.
    /// </summary>
    private static NavMesh Mesh(params string[] rows)
    {
        // A call without arguments passes an empty array, not null, and that selects the shared
        // ground.
        if (rows.Length == 0) rows = Ground;
        var grid = new bool[rows[0].Length, rows.Length];
        for (var r = 0; r < rows.Length; r++)
            for (var x = 0; x < rows[r].Length; x++) grid[x, rows.Length - 1 - r] = rows[r][x] == '.';
        return NavMesh.FromGrid(grid, Vector2.Zero, 1f);
    }

    /// <summary>
    /// The mesh is set only after the host has started, and a null argument means the shared
    /// ground. The caller owns the returned host and must dispose it.
    /// </summary>
    private static TestHost Host(NavMesh? mesh = null)
    {
        var s = TestHost.Build().Seed(1).Start();
        NavMesh.Active = mesh ?? Mesh();
        return s;
    }

    /// <summary>
    /// The owner is a bare entity with nothing but a name and a place, which is all the service
    /// needs to make and position an agent.
    /// </summary>
    private static Entity Owner(string name, float x, float y)
    {
        var e = Entity.Create(name);
        e.Transform.Position = new Vector3(x, y, 0f);
        return e;
    }

    /// <summary>
    /// Measures the distance over all three axes, so a wrong Z fails as well.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, "expected " + expected + ", got " + actual);
    }

    // ---- agents ----

    [Fact]
    public void The_same_owner_gets_the_same_agent_from_one_clone_under_the_service_named_and_placed_as_the_owner()
    {
        using var s = Host();
        var service = NavigationManager.Create();
        // The service already has children, its template among them, so the tests count from this
        // baseline instead of from zero.
        var children = service.Transform.Children.Count;
        var owner = Owner("Brawler 3", 2.5f, 1.5f);

        var agent = service.CreateAgent(owner);
        Assert.NotNull(agent);
        Assert.Same(agent, service.CreateAgent(owner));
        // Two requests and one more child: the second request must find the first agent rather
        // than clone again and throw the clone away.
        Assert.Equal(children + 1, service.Transform.Children.Count);
        Assert.Equal(1, service.AgentCount);

        var clone = agent!.Entity;
        Assert.Same(service.Transform, clone.Transform.Parent);
        Assert.Equal("Brawler 3", clone.Name);
        // The template itself is kept inactive, so a clone that was not switched on would fail
        // here.
        Assert.True(clone.ActiveInHierarchy);
        Assert.Equal(new Vector3(2.5f, 1.5f, 0f), clone.Transform.Position);
        Assert.Equal(new Vector3(2.5f, 1.5f, 0f), agent.NextPosition);
        Assert.NotSame(service.agentTemplate, clone);
        Assert.Equal(NavigationManager.AgentRadius, agent.Radius);
        Assert.Equal(NavigationManager.AgentAcceleration, agent.Acceleration);
        Assert.Equal(NavigationManager.AgentStoppingDistance, agent.StoppingDistance);

        var other = service.CreateAgent(Owner("Brawler 4", 5.5f, 0.5f));
        Assert.NotSame(agent, other);
        Assert.Equal(children + 2, service.Transform.Children.Count);
    }

    [Fact]
    public void An_agent_outlives_its_owner_and_a_later_request_for_that_owner_still_finds_it()
    {
        using var s = Host();
        var service = NavigationManager.Create();
        var owner = Owner("monster", 1.5f, 1.5f);
        var agent = service.CreateAgent(owner);
        SceneObject.Destroy(owner);
        // Destroy takes effect with the step, so the owner is checked as dead only after it.
        s.Step();
        Assert.False(SceneObject.Alive(owner));
        Assert.True(SceneObject.Alive(agent));
        // The dead owner still works as a key. An agent therefore stays until it is released
        // explicitly; the death of its owner does not remove it.
        Assert.Same(agent, service.CreateAgent(owner));
        Assert.Equal(1, service.AgentCount);
    }

    [Fact]
    public void A_released_agent_is_destroyed_and_its_owner_forgotten()
    {
        using var s = Host();
        var service = NavigationManager.Create();
        var owner = Owner("monster", 1.5f, 1.5f);
        var other = Owner("other", 2.5f, 1.5f);
        var agent = service.CreateAgent(owner);
        var kept = service.CreateAgent(other);
        service.ReleaseAgent(owner);
        // A second release of the same owner and a release of null must change nothing, which the
        // count of 1 for the remaining agent confirms.
        service.ReleaseAgent(owner);
        service.ReleaseAgent(null);
        s.Step();
        Assert.False(SceneObject.Alive(agent));
        Assert.True(SceneObject.Alive(kept));
        Assert.Equal(1, service.AgentCount);
        // Asked again, the owner gets a fresh agent.
        Assert.NotSame(agent, service.CreateAgent(owner));
    }

    /// <summary>
    /// These strings pick the cases of the switch below. "destroyed" is handled by the default
    /// branch, so a new name without its own case would silently run that one.
    /// </summary>
    public static TheoryData<string> BrokenTemplates => new() { "none", "no agent on it", "destroyed" };

    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void Without_a_usable_agent_template_agents_are_null_after_one_error(string broken)
    {
        using var s = Host();
        // One error is expected although two agents are requested, so the service has to remember
        // that it already reported the missing template.
        s.ExpectLog(LogLevel.Error, "has no agent template with a NavMeshAgent", 1);
        var service = NavigationManager.Create();
        switch (broken)
        {
            case "none":
                service.agentTemplate = null;
                break;
            case "no agent on it":
                // This template exists but carries no NavMeshAgent, so a plain null check on the
                // template would not catch it.
                service.agentTemplate = Entity.Create("bare", service.Transform, active: false);
                break;
            default:
                SceneObject.DestroyImmediate(service.agentTemplate);
                break;
        }
        // Counted after the switch, because adding a bare template or destroying the old one
        // changes the number of children. Equal counts afterwards show that no half-made clone is
        // left behind.
        var children = service.Transform.Children.Count;
        Assert.Null(service.CreateAgent(Owner("a", 1.5f, 1.5f)));
        Assert.Null(service.CreateAgent(Owner("b", 2.5f, 1.5f)));
        Assert.Equal(children, service.Transform.Children.Count);
        Assert.Equal(0, service.AgentCount);
    }

    [Fact]
    public void An_agent_asked_for_no_owner_is_null_with_an_error()
    {
        using var s = Host();
        s.ExpectLog(LogLevel.Error, "CreateAgent: no owner given", 1);
        var service = NavigationManager.Create();
        Assert.Null(service.CreateAgent(null));
    }

    // The engine agent a service hands out, on the ground with its island.
    private static NavMeshAgent Agent(NavigationManager service, float x, float y) => service.CreateAgent(Owner("walker", x, y))!;

    [Fact]
    public void An_agent_walks_to_a_point_of_its_own_ground_and_stops_within_its_stopping_distance()
    {
        using var s = Host();
        var agent = Agent(NavigationManager.Create(), 0.5f, 0.5f);
        var goal = new Vector3(7.5f, 3.5f, 0f);
        Assert.True(agent.SetDestination(goal));
        // Both conditions are needed: an agent that has not set off yet also has zero velocity.
        // The limit of 600 steps turns an agent that never arrives into a failure instead of an
        // endless loop.
        Assert.True(s.StepUntil(() => agent.Velocity == Vector3.Zero && agent.RemainingDistance <= agent.StoppingDistance + 1e-3f, 600));
        // Only X and Y are measured, with the same small slack as in the wait above.
        Assert.InRange(Vector2.Distance(new Vector2(agent.Transform.Position.X, agent.Transform.Position.Y), new Vector2(goal.X, goal.Y)), 0f, NavigationManager.AgentStoppingDistance + 1e-3f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 10.5f, 1.5f)] // onto the island
    [InlineData(8.5f, 1.5f, 2.5f, 1.5f)] // standing in the wall
    [InlineData(-3f, 1.5f, 2.5f, 1.5f)] // standing beside the ground
    public void An_agent_gets_no_path_to_the_island_nor_from_off_the_ground(float x, float y, float tx, float ty)
    {
        using var s = Host();
        var agent = Agent(NavigationManager.Create(), x, y);
        Assert.False(agent.SetDestination(new Vector3(tx, ty, 0f)));
        Assert.False(agent.HasPath);
        // Steps on after the refusal to show that a rejected destination does not set the agent
        // moving later.
        s.Step(10);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void A_stopped_agent_holds_its_place_with_no_velocity_and_a_warp_moves_it_and_its_next_position_at_once()
    {
        using var s = Host();
        var agent = Agent(NavigationManager.Create(), 0.5f, 1.5f);
        Assert.True(agent.SetDestination(new Vector3(7.5f, 1.5f, 0f)));
        s.Step(15);
        // Without this check the stop below would prove nothing, since an agent that never moved
        // also holds its place.
        Assert.NotEqual(Vector3.Zero, agent.Velocity);
        agent.IsStopped = true;
        var held = agent.NextPosition;
        s.Step(15);
        Assert.Equal(held, agent.NextPosition);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // The warp crosses the wall to the island, which no path reaches, and works while the
        // agent is still stopped. Position and next position are read without a step between, so
        // both must change inside the call.
        Assert.True(agent.Warp(new Vector3(10.5f, 2.5f, 0f)));
        Assert.Equal(new Vector3(10.5f, 2.5f, 0f), agent.NextPosition);
        Assert.Equal(new Vector3(10.5f, 2.5f, 0f), agent.Transform.Position);
        Assert.True(agent.IsOnNavMesh);
    }

    // ---- random point ----

    [Fact]
    public void A_random_location_follows_the_two_lerps_of_engine_draws_on_a_one_cell_mesh()
    {
        // One cell of size 2 with its corner at (2, 3) covers x 2..4 and y 3..5 and has two
        // triangles.
        using var s = Host(NavMesh.FromGrid(new bool[1, 1] { { true } }, new Vector2(2f, 3f), 2f));
        var service = NavigationManager.Create();
        var mesh = NavMesh.Active!;
        for (var i = 0; i < 50; i++)
        {
            // The test replays the service's draws from the same seed: first the triangle, then
            // the two lerp factors. Any extra draw in the service, or another order, changes the
            // result and fails the comparison.
            EngineRandom.Reset(100 + (ulong)i);
            // Indices holds three entries per triangle, so triangle 1 starts at entry 3.
            var first = EngineRandom.Range(0, mesh.TriangleCount) * 3;
            var a = mesh.Vertices[mesh.Indices[first]];
            var b = mesh.Vertices[mesh.Indices[first + 1]];
            var c = mesh.Vertices[mesh.Indices[first + 2]];
            // Arguments are evaluated from left to right, so the inner lerp from a to b takes the
            // first value and the outer lerp towards c the second.
            var expected = Vector3.Lerp(Vector3.Lerp(a, b, EngineRandom.Value), c, EngineRandom.Value);
            // Rewinds the generator so that the service sees exactly the numbers used above.
            EngineRandom.Reset(100 + (ulong)i);
            Assert.Equal(expected, service.GetRandomLocation());
        }
    }

    [Fact]
    public void Random_locations_stay_inside_the_cell_and_each_of_its_two_triangles_gets_about_half()
    {
        using var s = Host(NavMesh.FromGrid(new bool[1, 1] { { true } }, new Vector2(2f, 3f), 2f));
        var service = NavigationManager.Create();
        EngineRandom.Reset(4);
        const int draws = 4000;
        var lower = 0;
        for (var i = 0; i < draws; i++)
        {
            var p = service.GetRandomLocation();
            Assert.InRange(p.X, 2f, 4f);
            Assert.InRange(p.Y, 3f, 5f);
            // The cell's triangles meet on its rising diagonal.
            if (p.X - 2f > p.Y - 3f) lower++;
        }
        // With 4000 draws the share of a fair split has a standard deviation of about 0.008, so
        // the band of 0.03 each way is nearly four of them. The fixed seed makes the outcome
        // repeatable.
        Assert.InRange(lower / (double)draws, 0.47, 0.53);
    }

    [Fact]
    public void Random_locations_land_on_the_mainland_and_the_island_by_their_share_of_triangles_and_leave_the_match_draws_alone()
    {
        using var s = Host();
        var service = NavigationManager.Create();
        var mesh = NavMesh.Active!;
        // The match has its own generator. Its state is compared at the end, because a navigation
        // draw taken from it would shift every later match draw.
        var match = MyRandom.Instance.random.GetState();
        EngineRandom.Reset(9);
        const int draws = 6000;
        var island = 0;
        for (var i = 0; i < draws; i++)
        {
            var p = service.GetRandomLocation();
            Assert.True(mesh.Contains(p), "off the mesh at " + p);
            // The wall column at x 8..9 separates the two parts, so a point at x 9 or more can
            // only be on the island.
            if (p.X >= 9f) island++;
        }
        // 12 of the 44 cells.
        Assert.InRange(island / (double)draws, 12 / 44.0 - 0.02, 12 / 44.0 + 0.02);
        Assert.Equal(match, MyRandom.Instance.random.GetState());

        EngineRandom.Reset(9);
        var first = service.GetRandomLocation();
        EngineRandom.Reset(9);
        Assert.Equal(first, service.GetRandomLocation());
    }

    [Theory]
    [InlineData(true, "navigation mesh is empty")]
    [InlineData(false, "GetRandomLocation: no navigation mesh")]
    public void A_random_location_without_triangles_is_the_origin_after_one_error(bool emptyMesh, string error)
    {
        // A mesh of walls only exists but has no triangles. The other case removes the mesh
        // altogether, and each has its own error text.
        using var s = Host(Mesh("##", "##"));
        s.ExpectLog(LogLevel.Error, error, 1);
        if (!emptyMesh) NavMesh.Active = null;
        var service = NavigationManager.Create();
        Assert.Equal(Vector3.Zero, service.GetRandomLocation());
    }

    // ---- nearest point ----

    [Theory]
    [InlineData(2.5f, 1.5f, 5f, true, 2.5f, 1.5f)] // on the ground
    [InlineData(-3f, 1.5f, 5f, true, 0f, 1.5f)] // 3 beside the left edge
    [InlineData(2.5f, -3f, 5f, true, 2.5f, 0f)] // 3 below the bottom edge
    [InlineData(4.5f, 7f, 5f, true, 4.5f, 4f)] // 3 above the top edge
    [InlineData(-6f, 1.5f, 5f, false, -6f, 1.5f)] // 6 beside, too far
    [InlineData(10.5f, 2.5f, 5f, true, 10.5f, 2.5f)] // on the island: every part of the mesh counts
    [InlineData(8.7f, 2.5f, 1f, true, 9f, 2.5f)] // in the wall, nearer the island
    [InlineData(2.5f, 1.5f, 0f, true, 2.5f, 1.5f)] // no distance needed on the ground
    [InlineData(-0.5f, 1.5f, 0f, false, -0.5f, 1.5f)]
    public void The_nearest_mesh_point_within_the_distance_or_the_source_unchanged(float x, float y, float distance, bool found, float ex, float ey)
    {
        using var s = Host();
        var service = NavigationManager.Create();
        // The Z of 0.25 lies off the mesh plane on purpose: the answer must carry the source's
        // height over, and the distance must not be spoilt by it.
        var source = new Vector3(x, y, 0.25f);
        Assert.Equal(found, service.GetPositionOnNavmesh(source, out var position, distance));
        if (found)
        {
            // For the source at x 8.7 the island edge at 9 is 0.3 away and the mainland edge at 8
            // is 0.7 away, so the answer is x 9.
            Near(new Vector3(ex, ey, 0.25f), position);
            Assert.True(NavMesh.Active!.Contains(position));
        }
        else
        {
            // Compared exactly: a failed query hands back the source itself, not the closest point
            // it found beyond the distance.
            Assert.Equal(source, position);
        }
    }

    /// <summary>
    /// The row with −1 starts on the ground, where a distance of 0 would succeed, so a negative
    /// distance is refused even when no search is needed.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1.5f, 5f)]
    [InlineData(2.5f, float.PositiveInfinity, 5f)]
    [InlineData(2.5f, 1.5f, float.NaN)]
    [InlineData(2.5f, 1.5f, -1f)]
    [InlineData(-3f, 1.5f, -0.01f)]
    public void A_nearest_point_query_with_no_point_or_a_bad_distance_is_false_with_the_source_and_an_error(float x, float y, float distance)
    {
        using var s = Host();
        s.ExpectLog(LogLevel.Error, "GetPositionOnNavmesh: bad query", 1);
        var service = NavigationManager.Create();
        var source = new Vector3(x, y, 0f);
        Assert.False(service.GetPositionOnNavmesh(source, out var position, distance));
        // Compared part by part, since float equality through Equals treats NaN as equal to NaN,
        // which the first row relies on.
        Assert.Equal(source.X, position.X);
        Assert.Equal(source.Y, position.Y);
    }

    [Fact]
    public void A_nearest_point_query_without_a_mesh_is_false_with_the_source()
    {
        using var s = Host();
        NavMesh.Active = null;
        var service = NavigationManager.Create();
        // This point would be found on the shared ground, so the false answer comes from the
        // missing mesh alone.
        Assert.False(service.GetPositionOnNavmesh(new Vector3(2.5f, 1.5f, 0f), out var position, 5f));
        Assert.Equal(new Vector3(2.5f, 1.5f, 0f), position);
    }

    // ---- paths ----

    [Fact]
    public void A_path_runs_from_the_source_to_the_target_on_one_ground_and_none_reaches_the_island()
    {
        // The walls form a hook over the target: column 2 is closed up to y 3 and a roof runs from
        // x 2 to 6 at y 2..3. The only way in is over the roof and back under it from the right.
        using var s = Host(Mesh(
            "........#...",
            "..####..#...",
            "..#.....#...",
            "..#.....#..."));
        var service = NavigationManager.Create();
        var path = new NavMeshPath();
        Assert.True(service.CalculatePath(new Vector3(0.5f, 0.5f, 0f), new Vector3(4.5f, 0.5f, 0f), path));
        Assert.True(path.Found);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), path.Corners[0]);
        Assert.Equal(new Vector3(4.5f, 0.5f, 0f), path.Corners[^1]);
        // Around the hook, over the top row.
        Assert.Contains(path.Corners, c => c.Y > 3f);
        // The straight distance is 4, but the shortest way round by (2, 3), (6, 3) and (6, 2) is
        // about 10.04, so a length under 10 would mean a cut through a wall.
        Assert.InRange(path.Length, 10f, 13f);
        var mesh = NavMesh.Active!;
        // Samples 21 points on every leg, as corners that lie on the ground do not prove that the
        // line between them does.
        for (var i = 1; i < path.Corners.Count; i++)
            for (var k = 0; k <= 20; k++)
                Assert.True(mesh.Contains(Vector3.Lerp(path.Corners[i - 1], path.Corners[i], k / 20f)), "a leg leaves the ground: " + string.Join(" ", path.Corners));

        // Reuses the filled path on purpose: a valid query that finds no way must clear the old
        // corners, so a caller cannot follow a stale route.
        Assert.False(service.CalculatePath(new Vector3(0.5f, 0.5f, 0f), new Vector3(10.5f, 0.5f, 0f), path));
        Assert.False(path.Found);
        Assert.Empty(path.Corners);
    }

    [Theory]
    [InlineData(float.NaN, 0.5f, 4.5f, 0.5f)]
    [InlineData(0.5f, 0.5f, float.NegativeInfinity, 0.5f)]
    [InlineData(0.5f, 0.5f, 4.5f, float.NaN)]
    public void A_path_query_that_is_not_two_points_is_false_and_leaves_the_path_as_it_was(float x, float y, float tx, float ty)
    {
        using var s = Host();
        s.ExpectLog(LogLevel.Error, "CalculatePath: bad query", 1);
        var service = NavigationManager.Create();
        var path = new NavMeshPath();
        // Fills the path first, so that "left as it was" can be told apart from "emptied". A bad
        // query differs here from an unreachable target, which clears the path.
        Assert.True(service.CalculatePath(new Vector3(0.5f, 0.5f, 0f), new Vector3(6.5f, 2.5f, 0f), path));
        // A copy, because comparing the list with itself would pass even if the query had changed
        // it.
        var corners = path.Corners.ToArray();
        Assert.False(service.CalculatePath(new Vector3(x, y, 0f), new Vector3(tx, ty, 0f), path));
        Assert.Equal(corners, path.Corners);
        Assert.True(path.Found);
    }

    [Fact]
    public void A_path_query_without_a_path_to_fill_is_false_with_an_error()
    {
        using var s = Host();
        s.ExpectLog(LogLevel.Error, "without a path to fill", 1);
        Assert.False(NavigationManager.Create().CalculatePath(Vector3.Zero, Vector3.One, null));
    }

    [Fact]
    public void A_map_that_bakes_no_mesh_leaves_no_mesh_behind_rather_than_the_previous_map_s()
    {
        using var s = TestHost.Build().ShippedContent().OnStart(h => h.Step()).Start();
        // The service exists before either map, so each map has to hand its mesh over when it is
        // built.
        var service = NavigationManager.Create();
        var earlier = MapTemplates.Get(MapTemplates.Sample)!.Instantiate();
        Assert.NotNull(NavMesh.Active);
        // Establishes that a real mesh was in place; otherwise the nulls at the end would hold
        // without anything being cleared.
        Assert.Same(NavMesh.Active, service.navMesh);
        SceneObject.DestroyImmediate(earlier);

        // Walls only: nothing to stand on.
        var walls = string.Join(",", Enumerable.Repeat("1", 16));
        // A 4 × 4 map whose cells are all tile 1. With firstgid 1 that is the tile with id 0, the
        // wall.
        var map = TiledMap.Parse("{\"width\":4,\"height\":4,\"tilewidth\":100,\"tileheight\":100,\"orientation\":\"orthogonal\","
            + "\"tilesets\":[{\"firstgid\":1,\"name\":\"walls\",\"tilewidth\":100,\"tileheight\":100,\"tilecount\":1,\"columns\":1,"
            + "\"tiles\":[{\"id\":0,\"type\":\"wall_1111\"}]}],\"layers\":["
            + "{\"type\":\"tilelayer\",\"name\":\"Wall\",\"width\":4,\"height\":4,\"data\":[" + walls + "]}]}", "map/walls", "map")!;
        // The map has no birth points either, so its build also logs this error, which must be
        // expected here.
        s.ExpectLog(LogLevel.Error, "map walls: no birth point", 1);
        var root = MapTemplates.Build(map, "walls");
        Assert.Null(root.GetComponent<MapManager>()!.navMesh);
        Assert.Null(NavMesh.Active);
        Assert.Null(service.navMesh);
    }

    // ---- the match scene ----

    [Fact]
    public void The_Game_scene_makes_the_service_before_the_match_flow_and_the_map_of_a_match_on_Map9_hands_it_its_mesh()
    {
        var launch = new MatchLaunch { Mode = LevelMode.BattleRoyale, Map = "Map9", Seed = 5, QuitAfterResult = true };
        using var game = GameScenario.Launch(launch, 5);
        game.WaitForPlayers();
        Assert.Equal(GameScene.Name, SceneManager.ActiveScene.Name);

        var service = NavigationManager.Instance;
        Assert.NotNull(service);
        var roots = SceneManager.ActiveScene.Roots.Select(e => e.Name).ToList();
        // IndexOf gives −1 for a missing root, so the lower bound of 0 also proves that the
        // service is there, and the upper bound puts it before the level manager.
        Assert.InRange(roots.IndexOf(NavigationManager.ServiceName), 0, roots.IndexOf("[LevelManager]") - 1);

        var template = service!.agentTemplate;
        Assert.NotNull(template);
        Assert.Same(service.Transform, template!.Transform.Parent);
        Assert.False(template.ActiveSelf);
        var authored = template.GetComponent<NavMeshAgent>()!;
        // Literal numbers rather than the service's constants, so a change to the tuning has to be
        // made here knowingly as well.
        Assert.Equal(0.3f, authored.Radius);
        Assert.Equal(20f, authored.Acceleration);
        Assert.Equal(0.1f, authored.StoppingDistance);

        var map = MapManager.Instance!;
        Assert.NotNull(map.navMesh);
        Assert.Same(map.navMesh, service.navMesh);
        // The map, the service and the engine must share one mesh object; otherwise agents and
        // point queries could work on different ground.
        Assert.Same(map.navMesh, NavMesh.Active);
        Assert.True(map.navMesh!.Contains(service.GetRandomLocation()));
        Assert.True(service.GetPositionOnNavmesh(map.GetBirthPoints()[0], out var ground, 5f));
        Assert.True(map.navMesh.Contains(ground));
    }
}
