using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

/// <summary>Meshes drawn as text: '.' walkable, '#' blocked; the first row is the top.</summary>
internal static class NavGrids
{
    public static NavMesh FromRows(float cellSize, params string[] rows)
    {
        var h = rows.Length;
        var w = rows[0].Length;
        var grid = new bool[w, h];
        for (var r = 0; r < h; r++)
            for (var x = 0; x < w; x++) grid[x, h - 1 - r] = rows[r][x] == '.';
        return NavMesh.FromGrid(grid, Vector2.Zero, cellSize);
    }
}
