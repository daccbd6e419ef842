/*
 * Checks that a navigation bake uses the current place of wall colliders, even when they were
 * created or moved moments before and no physics step has run. Map builds a floor of three 2-unit
 * cells, spanning x 10 to 16 and y 4 to 6, with a WallPieceBaker that places a half-cell piece in
 * the middle cell. The tests then probe points on both sides of the piece's edge.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

/// <summary>A bake made right where wall pieces are created or moved sees them, with no physics step between.</summary>
public class GeneratedWallBakeTests
{
    /// <summary>A wall piece: a polygon over the bottom half of a 2-unit cell, centred on its entity.</summary>
    private static Template HalfCellPiece() => new("half wall", () =>
    {
        var e = Entity.Create("half wall");
        e.Layer = TestLayers.Wall;
        e.AddComponent<PolygonCollider2D>().Points = new[] { new Vector2(-1f, -1f), new Vector2(1f, -1f), new Vector2(1f, 0f), new Vector2(-1f, 0f) };
        return e;
    });

    private static Template Map(Template piece, float turn) => new("generated map", () =>
    {
        var root = Entity.Create("map");
        root.Transform.Position = new Vector3(10f, 4f, 0f);
        var floor = Entity.Create("Floor", root.Transform).AddComponent<Tilemap>();
        floor.CellSize = new Vector2(2f, 2f);
        var tile = new Tile("floor");
        for (var x = 0; x < 3; x++) floor.SetTile(x, 0, tile);
        root.AddComponent<WallPieceBaker>(b =>
        {
            b.floor = floor;
            b.piece = piece;
            // The centre of the middle cell: 10 + 1.5 * 2 = 13 across and 4 + 1 = 5 up.
            b.at = new Vector3(13f, 5f, 0f);
            b.turn = turn;
        });
        return root;
    });

    /// <summary>
    /// Unturned, the piece covers y 4 to 5, so 4.5 is blocked and 5.5 is open. Turned by -90
    /// degrees, its lower half becomes the left half, x 12 to 13, so 12.5 is blocked and 13.5 is
    /// open.
    /// </summary>
    [Theory]
    [InlineData(0f, 13f, 4.5f, 13f, 5.5f)]
    [InlineData(-90f, 12.5f, 5f, 13.5f, 5f)]
    public void A_piece_made_in_the_creation_step_of_a_map_cuts_the_mesh_baked_in_that_step(float turn, float wallX, float wallY, float floorX, float floorY)
    {
        using var s = new TestHost();
        TestLayers.Use();
        var map = Map(HalfCellPiece(), turn).Instantiate();
        var mesh = map.GetComponent<WallPieceBaker>()!.mesh!;
        Assert.False(mesh.Contains(new Vector3(wallX, wallY, 0f)), "the piece's half of the cell is on the mesh");
        Assert.True(mesh.Contains(new Vector3(floorX, floorY, 0f)), "the open half of the cell is off the mesh");
        // The cells on either side hold no piece and must stay walkable.
        Assert.True(mesh.Contains(new Vector3(11f, 5f, 0f)));
        Assert.True(mesh.Contains(new Vector3(15f, 5f, 0f)));
    }

    [Fact]
    public void A_piece_moved_after_a_bake_is_seen_where_it_went_by_the_next_bake()
    {
        using var s = new TestHost();
        TestLayers.Use();
        var map = Map(HalfCellPiece(), 0f).Instantiate();
        var baker = map.GetComponent<WallPieceBaker>()!;
        // The placed piece is the floor's first child.
        var piece = baker.floor!.Transform.Children[0];
        piece.Position = new Vector3(11f, 5f, 0f);
        // The wall layer number is shifted into a bit mask, so the bake looks at colliders on that
        // layer.
        var mesh = TilemapNavMesh.Bake(new[] { baker.floor }, Array.Empty<Tilemap>(), 0f, 0.25f, 1 << TestLayers.Wall);
        Assert.False(mesh.Contains(new Vector3(11f, 4.5f, 0f)));
        // The piece covered this point before the move; being walkable again shows that no old
        // collider position was used.
        Assert.True(mesh.Contains(new Vector3(13f, 4.5f, 0f)));
    }
}
