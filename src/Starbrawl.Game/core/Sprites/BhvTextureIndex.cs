using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>
/// Makes one texture of an authored list the main texture of the renderer's shared material, chosen by
/// index; every object using that material changes with it.
/// </summary>
public class BhvTextureIndex : Component
{
    public Texture?[]? textures;
    public int _index;

    public int index
    {
        get => _index;
        set
        {
            var count = textures?.Length ?? 0;
            _index = count == 0 ? 0 : Math.Clamp(value, 0, count - 1);
            ChangeTexture();
        }
    }

    public void ChangeTexture()
    {
        if (textures is null || textures.Length == 0) return;
        var renderer = GetComponent<Renderer>();
        if (renderer is null || (uint)_index >= (uint)textures.Length || textures[_index] is not { } texture) return;
        if (renderer.SharedMaterial is not { } shared)
        {
            // The default material is everyone's: it is not ours to change.
            Log.Once("texture-index-" + Entity.Name, LogLevel.Warning, Entity.Name + ": BhvTextureIndex needs a material on its renderer");
            return;
        }
        shared.MainTexture = texture;
    }
}
