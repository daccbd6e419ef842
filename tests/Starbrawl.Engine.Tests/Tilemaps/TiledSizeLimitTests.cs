/*
 * Pins down how oversized maps are refused at two stages. Loading rejects a map whose layers hold
 * too many cells and returns null, while a small map with huge tiles loads and builds but gets no
 * navigation mesh. Each refusal must log exactly one error that names the grid size. The last test
 * drives the bake directly, at the cell limit and past it.
 */
using Starbrawl.Engine;
using Starbrawl.Testing;

namespace Starbrawl.Engine.Tests;

public class TiledSizeLimitTests
{
    private static string Fixtures => Path.Combine(AppContext.BaseDirectory, "Fixtures");

    /// <summary>
    /// In 32 bits 56000 × 56000 = 3,136,000,000 becomes negative, and 66294 × 66294 = 4,394,894,436
    /// becomes 99,927,140, so a sign check alone would miss the second.
    /// </summary>
    [Theory]
    // 2 × 2 maps whose tiles are so large that the bake grid, counted in 32 bits, ...
    [InlineData("overflow-tiles", "56000 × 56000")] // ... comes out negative,
    [InlineData("wrapping-tiles", "66294 × 66294")] // ... wraps round to 100 million cells,
    [InlineData("huge-tiles", "25000 × 25000")] // ... fits but needs gigabytes.
    public void A_map_too_large_to_bake_logs_one_error_and_is_built_without_a_mesh(string file, string grid)
    {
        using var s = TestHost.Build().Content(Fixtures).Start();
        var map = TiledMap.Load("tilemaps/" + file);
        Assert.NotNull(map);
        var cap = s.Logs;
        var built = TiledMapBuilder.Build(map!);
        var error = Assert.Single(cap.Texts(LogLevel.Error));
        Assert.Contains("Tiled map tilemaps/" + file, error);
        Assert.Contains("navigation grid would be " + grid + " cells", error);
        Assert.Null(built.NavMesh);
        Assert.Null(NavMesh.Active);
        // Only the mesh is given up: all four tiles of the 2 × 2 floor are still built.
        Assert.Equal(4, built.Tilemap("Floor")!.TileCount);
    }

    [Fact]
    public void A_map_with_more_cells_than_the_limit_is_refused_before_its_layers_are_allocated()
    {
        using var s = TestHost.Build().Content(Fixtures).Start();
        var cap = s.Logs;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(TiledMap.Load("tilemaps/oversized-layer"));
        // Storage for 1.6 billion cells would far exceed this 1 MiB allowance, so the size check
        // has to come before the allocation.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
        var error = Assert.Single(cap.Texts(LogLevel.Error));
        Assert.Contains("tilemaps/oversized-layer", error);
        Assert.Contains("40000 × 40000 cells", error);
    }

    [Theory]
    [InlineData(500f, 500f, true)] // 2000 × 2000 cells: exactly the limit
    [InlineData(500.25f, 500f, false)] // 2001 × 2000
    [InlineData(1.1e6f, 0.25f, false)] // a single row longer than the whole limit
    [InlineData(3e38f, 3e38f, false)]
    public void A_bake_keeps_to_the_cell_limit(float width, float height, bool bakes)
    {
        using var s = new TestHost();
        var cap = s.Logs;
        var probes = 0L;
        var mesh = NavMesh.Bake(new Rect(0f, 0f, width, height), _ =>
        {
            // Counting the calls shows that an accepted bake asks about as many points as it has
            // cells, and a refused one asks about none.
            probes++;
            return false;
        }, 0f);
        Assert.Equal(0, mesh.WalkableCellCount);
        if (bakes)
        {
            Assert.Equal((2000, 2000), (mesh.Width, mesh.Height));
            Assert.Equal(NavMesh.MaxBakeCells, probes);
            Assert.Empty(cap.Texts(LogLevel.Error));
        }
        else
        {
            Assert.Equal(0, probes);
            Assert.Equal(0, mesh.Width * mesh.Height);
            Assert.Contains("navigation bake: the navigation grid would be", Assert.Single(cap.Texts(LogLevel.Error)));
        }
    }
}
