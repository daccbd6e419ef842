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

    private static readonly LoopLocal<Buffer> _buffer = new(static () => new Buffer());

    /// <summary>The lines waiting for the next draw.</summary>
    public static int Count => _buffer.Value.Lines.Count;

    public static void Add(Vector3 from, Vector3 to, Color color)
    {
        var buffer = _buffer.Value;
        if (!buffer.Bound && EngineLoop.Current is { } loop)
        {
            // The overlay that draws and drops the lines belongs to the physics module.
            loop.Module<PhysicsModule>();
            buffer.Bound = true;
        }
        if (buffer.Lines.Count >= Capacity) return;
        buffer.Lines.Add(new Line(from, to, color));
    }

    internal static List<Line> Pending => _buffer.Value.Lines;

    internal static void Clear() => _buffer.Value.Lines.Clear();

    internal readonly record struct Line(Vector3 From, Vector3 To, Color Color);

    private sealed class Buffer
    {
        public readonly List<Line> Lines = new(64);
        public bool Bound;
    }
}
