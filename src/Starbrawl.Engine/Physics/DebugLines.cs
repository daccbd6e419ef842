using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// World-space lines for development, shown by the F3 overlay on the frame they were added in and then
/// dropped. The buffer is reused, so adding lines allocates nothing once it has grown; past
/// <see cref="Capacity"/> lines a frame the rest are left out.
/// </summary>
public static class DebugLines
{
    public const int Capacity = 4096;

    private static readonly LoopLocal<List<Line>> _lines = new(static () => new List<Line>(64));

    /// <summary>The lines waiting for the next draw.</summary>
    public static int Count => _lines.Value.Count;

    public static void Add(Vector3 from, Vector3 to, Color color)
    {
        var lines = _lines.Value;
        if (lines.Count >= Capacity) return;
        lines.Add(new Line(from, to, color));
    }

    internal static List<Line> Pending => _lines.Value;

    internal static void Clear() => _lines.Value.Clear();

    internal readonly record struct Line(Vector3 From, Vector3 To, Color Color);
}
