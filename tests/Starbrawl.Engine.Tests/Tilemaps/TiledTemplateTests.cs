/*
 * Checks that a Tiled map registered as a template survives instantiation. The template is built
 * once from the sample map, two copies are made, and each is compared with the prototype for
 * tiles, cell size, walls and renderer settings. One frame is then stepped so that the draw list
 * and the physics world can be queried for what the copies really produce.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class TiledTemplateTests
{
    [Fact]
    public void A_map_template_instantiated_twice_keeps_tiles_cell_size_and_walls_in_each_copy()
    {
        using var s = TestHost.Build().Content(SampleMapTests.RepositoryContent).Start();
        TestLayers.Use();
        var template = Templates.Register("map/twice", () =>
            TiledMapBuilder.Build(TiledMap.Load("map/sample")!, options: new TiledBuildOptions { BakeNavMesh = false, WallPhysicsLayer = TestLayers.Wall }).Root);
        var copies = new[] { template.Instantiate(), template.Instantiate() };
        var authored = template.Prototype.Transform.Find("Floor")!.Entity.GetComponent<Tilemap>()!;
        // Without this, two empty tilemaps would pass the equality checks below.
        Assert.True(authored.TileCount > 0);
        foreach (var copy in copies)
        {
            var floor = copy.Transform.Find("Floor")!.Entity.GetComponent<Tilemap>()!;
            Assert.Equal(authored.TileCount, floor.TileCount);
            Assert.Equal(authored.CellSize, floor.CellSize);
            Assert.Equal("door", floor.GetTileName(15, 15));
            Assert.NotNull(floor.GetTile(2, 2)!.Sprite);
            var walls = copy.GetComponentInChildren<TilemapCollider2D>()!;
            Assert.Equal(TestLayers.Wall, walls.Entity.Layer);
            Assert.NotEmpty(walls.Rects);
        }
        // The copies must own separate floors; sharing one would satisfy every comparison in the
        // loop above.
        Assert.NotSame(copies[0].Transform.Find("Floor"), copies[1].Transform.Find("Floor"));
        var camera = Entity.Create("cam");
        camera.Transform.Position = new Vector3(15f, 10f, -10f);
        camera.AddComponent<Camera>(c => c.OrthographicSize = 12f);
        // The camera has to exist before this step, because the draw list read below comes from
        // the frame it runs.
        s.Step();
        // Each copy draws its own floor: one quad per tile with a picture, in the copy's renderer.
        var drawn = authored.OrderedCells.Count(c => authored.GetTile(c.X, c.Y)!.Sprite is not null);
        var authoredRenderer = template.Prototype.Transform.Find("Floor")!.Entity.GetComponent<TilemapRenderer>()!;
        foreach (var copy in copies)
        {
            var renderer = copy.Transform.Find("Floor")!.Entity.GetComponent<TilemapRenderer>()!;
            Assert.Equal((authoredRenderer.SortingLayerName, authoredRenderer.SortingOrder, authoredRenderer.Color),
                (renderer.SortingLayerName, renderer.SortingOrder, renderer.Color));
            // Matching on the renderer's own Id ties the quads to this copy, so a floor drawn
            // twice by one copy and not at all by the other would fail.
            Assert.Equal(drawn, s.Loop.DrawList.Items.ToArray().Count(i => i.Kind == DrawItemKind.Quad && i.SourceId == renderer.Id));
        }
        // The walls of the copies stand in the world where the map puts them.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0.5f, 0.5f), Layers.Mask("Wall")));
        // A point on open floor must stay free, which rules out wall rectangles that simply cover
        // the whole map.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3.5f, 3.5f), Layers.Mask("Wall")));
    }
}
