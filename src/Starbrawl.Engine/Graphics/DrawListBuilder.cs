using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Fills a frame's draw list: first every enabled camera with a target texture, then the screen
/// cameras, each by depth; per camera its renderers that it draws and sees, sorted. Draw stages
/// (interface canvases) follow in the screen's pass.
/// </summary>
internal static class DrawListBuilder
{
    private static readonly List<Camera> CameraBuffer = new();
    private static readonly Comparison<Camera> ByTargetThenDepth = static (a, b) =>
    {
        var t = (a.TargetTexture is null ? 1 : 0).CompareTo(b.TargetTexture is null ? 1 : 0);
        if (t != 0) return t;
        var d = a.Depth.CompareTo(b.Depth);
        return d != 0 ? d : a.Id.CompareTo(b.Id);
    };

    public static void Build(EngineLoop loop, DrawList list)
    {
        var order = loop.Module<DrawListOrder>();
        order.Refresh();
        CameraBuffer.Clear();
        CameraBuffer.AddRange(loop.Cameras);
        CameraBuffer.Sort(ByTargetThenDepth);
        foreach (var camera in CameraBuffer)
        {
            if (!camera.IsActiveAndEnabled) continue;
            DrawCamera(order.Order, list, camera);
        }
        CameraBuffer.Clear();
        if (loop.DrawStages.Count == 0) return;
        if (!list.InScreenPass) list.BeginPass(null, null);
        foreach (var stage in loop.DrawStages)
        {
            try
            {
                stage(list);
            }
            catch (Exception e)
            {
                Log.Exception(e, "draw stage", null);
            }
        }
    }

    private static void DrawCamera(List<Renderer> renderers, DrawList list, Camera camera)
    {
        var view = camera.View;
        var pixels = view.PixelRect;
        var full = camera.Viewport == Rect01.Full;
        list.BeginPass(camera.TargetTexture, full && camera.ClearsBackground ? camera.BackgroundColor : null, camera.Id);
        RectInt clip = default;
        if (!full)
        {
            // A part of the target: clip to it, and clear only it.
            var x0 = (int)MathF.Round(pixels.X);
            var y0 = (int)MathF.Round(pixels.Y);
            clip = new RectInt(x0, y0, (int)MathF.Round(pixels.XMax) - x0, (int)MathF.Round(pixels.YMax) - y0);
            list.PushClip(clip);
            if (camera.ClearsBackground)
            {
                var bg = camera.BackgroundColor;
                list.AddQuad(null, default, new Vector2(clip.X, clip.Y), new Vector2(clip.Right, clip.Y),
                    new Vector2(clip.Right, clip.Top), new Vector2(clip.X, clip.Top), new Color(bg.R, bg.G, bg.B, 1f), BlendMode.Alpha, camera.Id);
            }
        }

        view.WorldBounds(out var viewMin, out var viewMax);
        // The order is kept sorted; a camera draws the part of it that it sees, in that order.
        var count = renderers.Count;
        for (var i = 0; i < count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || !camera.Draws(r.Entity.Layer)) continue;
            if (r.TryGetBounds(out var min, out var max) && !Renderer.Overlaps(min, max, viewMin, viewMax)) continue;
            try
            {
                r.Emit(list, view);
            }
            catch (Exception e)
            {
                Log.Exception(e, r.GetType().Name + ".Emit", r.Entity.Name);
            }
        }
        if (!full) list.PopClip();
    }
}
