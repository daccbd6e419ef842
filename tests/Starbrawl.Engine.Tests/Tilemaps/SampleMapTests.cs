/*
 * Runs the repository's sample map through loading, building and navigation. One test checks the
 * built parts against each other: tiles, merged walls, mesh and birth points. The other walks
 * thirty agents over the mesh twice from the same seed and compares the results, so a source of
 * randomness or ordering outside the seed shows up as a difference.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class SampleMapTests
{
    /// <summary>
    /// Climbs from the test binaries to the folder that holds the solution file, so the tests use
    /// the repository's content and not a copy. Without such a folder it falls back to "content"
    /// under the current directory.
    /// </summary>
    internal static string RepositoryContent
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Starbrawl.sln"))) dir = dir.Parent;
            return Path.Combine(dir?.FullName ?? ".", "content");
        }
    }

    [Fact]
    public void The_sample_map_builds_with_its_tileset_walls_mesh_and_birth_points()
    {
        using var s = TestHost.Build().Content(RepositoryContent).Start();
        TestLayers.Use();
        // Opened before the load, so warnings from both loading and building are caught.
        using var cap = Log.Capture();
        var map = TiledMap.Load("map/sample");
        Assert.NotNull(map);
        var built = TiledMapBuilder.Build(map!, options: new TiledBuildOptions { WallPhysicsLayer = TestLayers.Wall });
        Assert.DoesNotContain(cap.Entries, e => e.Level >= LogLevel.Warning);

        var floor = built.Tilemap("Floor")!;
        Assert.NotNull(floor.GetTile(2, 2)!.Sprite);
        Assert.Equal("door", floor.GetTileName(15, 15));
        Assert.Equal("wall", built.Tilemap("Wall")!.GetTileName(0, 0));
        // Wall tiles must merge into larger rectangles: fewer than one for every four tiles.
        Assert.True(built.Walls!.Rects.Count < built.Tilemap("Wall")!.TileCount / 4);

        var mesh = built.NavMesh!;
        Assert.Equal(1, mesh.IslandCount);
        var births = built.ObjectsOfClass("MapPoint").Where(o => o.Properties.GetInt("type") == 0).ToList();
        Assert.Equal(8, births.Count);
        var path = new NavMeshPath();
        foreach (var b in births)
        {
            var p = new Vector3(b.Position, 0f);
            Assert.True(mesh.Contains(p), b.Name + " is off the mesh");
            // Paths are checked to the last birth point alone; as the mesh is one island, that is
            // enough to link them.
            Assert.True(mesh.CalculatePath(p, new Vector3(births[^1].Position, 0f), path), b.Name + " cannot reach the last birth point");
            // The mesh and the colliders are separate results, so a point on the mesh is also
            // checked against the physics walls.
            Assert.Null(Physics2D.OverlapPoint(b.Position, Layers.Mask("Wall")));
        }
        Assert.Equal(4, built.ObjectsOfClass("MapRoom").Count);
    }

    [Fact]
    public void Thirty_agents_walk_the_sample_map_the_same_way_twice()
    {
        string Run()
        {
            using var s = TestHost.Build().Content(RepositoryContent).Start();
            // Both runs reset the random state to the same seed before the map is built and points
            // are drawn.
            EngineRandom.Reset(2024);
            var built = TiledMapBuilder.Build(TiledMap.Load("map/sample")!);
            var mesh = built.NavMesh!;
            var agents = new List<NavMeshAgent>();
            for (var i = 0; i < 30; i++)
            {
                var e = Entity.Create("agent" + i);
                e.Transform.Position = mesh.RandomPoint();
                agents.Add(e.AddComponent<NavMeshAgent>(a => { a.Speed = 4f; a.Acceleration = 20f; a.StoppingDistance = 0.2f; }));
            }
            var reached = 0;
            for (var step = 0; step < 1000; step++)
            {
                // Agents are visited in list order, which fixes the order in which new
                // destinations are requested.
                foreach (var a in agents)
                    if (!a.HasPath || a.RemainingDistance <= a.StoppingDistance + 1e-3f)
                    {
                        // An agent without a path gets a destination too, but that is not an
                        // arrival, so the first pass adds nothing.
                        if (a.HasPath) reached++;
                        a.SetDestination(mesh.RandomPoint());
                    }
                s.Loop.StepFixed();
            }
            // More arrivals than agents means that some agent reached a goal at least twice, so
            // the comparison covers real walking.
            Assert.True(reached > 30, "agents arrived " + reached + " times");
            Assert.All(agents, a => Assert.True(mesh.SamplePosition(a.Transform.Position, 0.35f, out _)));
            // Packs the final positions and the arrival count into one string, so a single
            // comparison covers the whole run.
            return string.Join(";", agents.Select(a => a.Transform.Position.ToString())) + "|" + reached;
        }
        Assert.Equal(Run(), Run());
    }
}
