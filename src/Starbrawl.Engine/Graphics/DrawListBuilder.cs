namespace Starbrawl.Engine;

/// <summary>Fills a frame's draw list: each enabled camera by depth, its renderers sorted.</summary>
internal static class DrawListBuilder
{
    private static readonly List<Camera> CameraBuffer = new();
    private static readonly List<Renderer> RendererBuffer = new();
    private static readonly Comparison<Camera> ByDepth = static (a, b) =>
    {
        var d = a.Depth.CompareTo(b.Depth);
        return d != 0 ? d : a.Id.CompareTo(b.Id);
    };
    private static readonly Comparison<Renderer> BySortKey = static (a, b) =>
    {
        var c = a.SortingLayerOrder.CompareTo(b.SortingLayerOrder);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = b.SortZ.CompareTo(a.SortZ);
        return c != 0 ? c : a.Id.CompareTo(b.Id);
    };

    public static void Build(EngineLoop loop, DrawList list)
    {
        CameraBuffer.Clear();
        CameraBuffer.AddRange(loop.Cameras);
        CameraBuffer.Sort(ByDepth);
        foreach (var camera in CameraBuffer)
        {
            if (!camera.IsActiveAndEnabled) continue;
            list.BeginPass(null, camera.ClearsBackground ? camera.BackgroundColor : null);
            var view = camera.View;
            RendererBuffer.Clear();
            foreach (var r in loop.Renderers)
            {
                if (!r.IsActiveAndEnabled || !camera.Draws(r.Entity.Layer)) continue;
                r.SortZ = r.Transform.Position.Z;
                RendererBuffer.Add(r);
            }
            RendererBuffer.Sort(BySortKey);
            foreach (var r in RendererBuffer)
            {
                try
                {
                    r.Emit(list, view);
                }
                catch (Exception e)
                {
                    Log.Exception(e, r.GetType().Name + ".Emit", r.Entity.Name);
                }
            }
        }
        RendererBuffer.Clear();
        CameraBuffer.Clear();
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
}
