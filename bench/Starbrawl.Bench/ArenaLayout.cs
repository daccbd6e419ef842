using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Bench;

/// <summary>
/// The sample map's walls and a fixed cast for it: where the movers and bullets start, how fast the
/// bullets fly, and how the movers steer. Both the wrapper and the raw Aether scene are built from it.
/// </summary>
public sealed class ArenaLayout
{
    public const int Movers = 10;
    public const int Bullets = 300;
    public const float MoverRadius = 0.35f;
    public const float BulletRadius = 0.1f;

    private readonly bool[,] _wall;

    private ArenaLayout(IReadOnlyList<Rect> walls, bool[,] wall)
    {
        Walls = walls;
        _wall = wall;
        var free = new List<Vector2>();
        for (var y = 1; y < wall.GetLength(1) - 1; y++)
            for (var x = 1; x < wall.GetLength(0) - 1; x++)
                if (!wall[x, y]) free.Add(new Vector2(x + 0.5f, y + 0.5f));
        var random = new Pcg32(42);
        for (var i = 0; i < Movers; i++) MoverStarts[i] = free[(i * 53 + 7) % free.Count];
        for (var i = 0; i < Bullets; i++)
        {
            BulletStarts[i] = free[(i * 17 + 3) % free.Count];
            var angle = random.Range(0f, MathF.Tau);
            BulletVelocities[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * random.Range(6f, 14f);
        }
    }

    /// <summary>The merged wall rectangles in world units (the map's origin at 0, 0).</summary>
    public IReadOnlyList<Rect> Walls { get; }

    public Vector2[] MoverStarts { get; } = new Vector2[Movers];
    public Vector2[] BulletStarts { get; } = new Vector2[Bullets];
    public Vector2[] BulletVelocities { get; } = new Vector2[Bullets];

    /// <summary>Builds the sample map into the running engine (its content root must be the repository's) and reads its walls.</summary>
    public static ArenaLayout Build()
    {
        var map = TiledMap.Load("map/sample") ?? throw new InvalidOperationException("the sample map is missing");
        var built = TiledMapBuilder.Build(map, null, new TiledBuildOptions { BakeNavMesh = false });
        var tiles = built.Tilemap("Wall")!;
        var wall = new bool[map.Width, map.Height];
        foreach (var (x, y) in tiles.OrderedCells)
            if (x >= 0 && y >= 0 && x < map.Width && y < map.Height) wall[x, y] = true;
        var rects = built.Walls!.Rects.ToArray();
        return new ArenaLayout(rects, wall);
    }

    /// <summary>The repository's content folder, found upwards from the running program.</summary>
    public static string ContentRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Starbrawl.sln"))) dir = dir.Parent;
            return Path.Combine(dir?.FullName ?? ".", "content");
        }
    }

    /// <summary>A bullet that ended a step in a wall cell or off the map flies again from its start.</summary>
    public bool Spent(Vector2 p)
    {
        var x = (int)MathF.Floor(p.X);
        var y = (int)MathF.Floor(p.Y);
        return x < 0 || y < 0 || x >= _wall.GetLength(0) || y >= _wall.GetLength(1) || _wall[x, y];
    }

    /// <summary>A mover's velocity for this step, from where it stands.</summary>
    public static Vector2 Steer(int i, Vector2 p) => new Vector2(MathF.Cos(i + p.Y * 0.3f), MathF.Sin(i * 1.7f + p.X * 0.3f)) * 3f;
}
