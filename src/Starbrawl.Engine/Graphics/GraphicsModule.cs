/*
 * Recycles render textures by size: TakeTemporary lends one out flagged IsTemporary, and GiveBack
 * clears that flag and pools it for a later request.
 */
namespace Starbrawl.Engine;

/// <summary>Per-loop graphics state: the pool of temporary render textures.</summary>
public sealed class GraphicsModule : IEngineModule
{
    private readonly List<RenderTexture> _free = new();

    /// <summary>Temporaries waiting in the pool.</summary>
    public int FreeTemporaries => _free.Count;

    public void Attach(EngineLoop loop) { }

    public void Detach() => _free.Clear();

    internal RenderTexture TakeTemporary(int width, int height)
    {
        for (var i = 0; i < _free.Count; i++)
        {
            var t = _free[i];
            // Both sides must match exactly: a pooled 256x256 texture does not serve a 128x128
            // request.
            if (t.Width != width || t.Height != height) continue;
            _free.RemoveAt(i);
            t.IsTemporary = true;
            return t;
        }
        return new RenderTexture(width, height, "Temporary") { IsTemporary = true };
    }

    internal void GiveBack(RenderTexture texture)
    {
        // The flag is cleared on return, so giving the same texture back twice warns instead of
        // pooling it twice and lending it to two callers.
        if (!texture.IsTemporary)
        {
            Log.Warning("render texture " + texture.Name + " was not taken from the temporary pool");
            return;
        }
        texture.IsTemporary = false;
        _free.Add(texture);
    }
}
