/*
 * Turns physics and navigation state into screen-space lines for debugging. Draw is the entry
 * point, which PhysicsModule registers as a draw stage; it hands over to DrawOverlay, which reads
 * the toggle key, picks a camera and opens a pass. The mesh, collider and debug-line helpers then
 * project world points through that camera's view and end in Line. The on/off flag lives in
 * PhysicsModule.DebugOverlay, not here.
 */
using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Draws collider outlines, the navigation mesh and the frame's <see cref="DebugLines"/> over the frame
/// as thin untextured quads, through the main camera (or the first one). F3 toggles it; nothing is
/// drawn while it is off. The debug lines are dropped after every draw, shown or not.
/// </summary>
internal static class PhysicsDebugOverlay
{
    private const float Thickness = 1.5f;
    private static readonly Color SolidColor = new(0.2f, 1f, 0.3f, 0.9f);
    private static readonly Color TriggerColor = new(1f, 0.8f, 0.2f, 0.9f);
    private static readonly Color MeshColor = new(0.3f, 0.6f, 1f, 0.35f);

    public static void Draw(DrawList list)
    {
        try
        {
            DrawOverlay(list);
        }
        finally
        {
            // The finally block also covers DrawOverlay's early returns and a throw; without it,
            // lines queued while the overlay is off would pile up.
            DebugLines.Clear();
        }
    }

    private static void DrawOverlay(DrawList list)
    {
        var loop = EngineLoop.Current;
        if (loop is null) return;
        var physics = loop.FindModule<PhysicsModule>();
        if (physics is null) return;
        // The key is read before the flag is tested, or an overlay switched off could not be
        // switched on again.
        if (Input.GetKeyDown(KeyCode.F3)) physics.DebugOverlay = !physics.DebugOverlay;
        if (!physics.DebugOverlay) return;
        Camera? camera = null;
        foreach (var c in loop.Cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c.IsMain) { camera = c; break; }
            camera ??= c;
        }
        if (camera is null) return;
        var view = camera.View;
        list.BeginPass(null, null);
        DrawMesh(list, view, loop.FindModule<NavigationModule>()?.Mesh);
        DrawColliders(list, view, physics);
        DrawDebugLines(list, view);
    }

    private static void DrawDebugLines(DrawList list, CameraView view)
    {
        var lines = DebugLines.Pending;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            Line(list, view.ToScreen(line.From), view.ToScreen(line.To), line.Color);
        }
    }

    private static void DrawMesh(DrawList list, CameraView view, NavMesh? mesh)
    {
        if (mesh is null) return;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        // Three indices make a triangle, and one or two left over are ignored: 7 indices draw the
        // triangles at 0 and 3.
        for (var i = 0; i + 2 < idx.Count; i += 3)
        {
            var a = view.ToScreen(v[idx[i]]);
            var b = view.ToScreen(v[idx[i + 1]]);
            var c = view.ToScreen(v[idx[i + 2]]);
            Line(list, a, b, MeshColor);
            Line(list, b, c, MeshColor);
            Line(list, c, a, MeshColor);
        }
    }

    private static void DrawColliders(DrawList list, CameraView view, PhysicsModule physics)
    {
        // Allocated once outside the loops, since stack memory is released only when the method
        // returns; each outline overwrites the last.
        Span<Vector2> outline = stackalloc Vector2[8];
        var colliders = physics.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.Participates) continue;
            var color = c.IsTrigger ? TriggerColor : SolidColor;
            foreach (var f in c.Fixtures)
            {
                if (ColliderGeometry.Circle(f, out var centre, out var radius))
                {
                    const int segments = 20;
                    // The ring starts at angle 0 and takes 20 steps of 18 degrees; the last lands
                    // on a full turn, which closes it.
                    var prev = view.ToScreen(new Vector3(centre.X + radius, centre.Y, 0f));
                    for (var s = 1; s <= segments; s++)
                    {
                        var a = s * MathF.Tau / segments;
                        var next = view.ToScreen(new Vector3(centre.X + MathF.Cos(a) * radius, centre.Y + MathF.Sin(a) * radius, 0f));
                        Line(list, prev, next, color);
                        prev = next;
                    }
                    continue;
                }
                var n = ColliderGeometry.Outline(f, outline);
                for (var k = 0; k < n; k++)
                {
                    var a = view.ToScreen(new Vector3(outline[k], 0f));
                    // The modulo closes the outline: with 4 corners, k = 3 joins corner 3 to
                    // corner 0.
                    var b = view.ToScreen(new Vector3(outline[(k + 1) % n], 0f));
                    Line(list, a, b, color);
                }
            }
        }
    }

    /// <summary>A line as a thin quad; a null texture draws white, tinted by the colour.</summary>
    private static void Line(DrawList list, Vector2 a, Vector2 b, Color color)
    {
        var d = b - a;
        var len = d.Length();
        // Skips lines of almost no length, which have no usable direction and would divide by zero
        // or nearly so below.
        if (len < 1e-3f) return;
        // Half the thickness along the perpendicular: for d = (10, 0), n is (0, 0.75), so the quad
        // is 1.5 wide.
        var n = new Vector2(-d.Y, d.X) / len * (Thickness * 0.5f);
        list.AddQuad(null, default, a - n, b - n, b + n, a + n, color, BlendMode.Alpha, 0);
    }
}
