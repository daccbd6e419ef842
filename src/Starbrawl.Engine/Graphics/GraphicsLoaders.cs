namespace Starbrawl.Engine;

/// <summary>The asset store's readers for graphics: sprites from pictures, atlases from their sidecars, effects from particles/*.json.</summary>
internal static class GraphicsLoaders
{
    private static readonly string[] ImageExtensions = { ".png", ".jpg", ".jpeg" };
    private static readonly string[] JsonExtension = { ".json" };

    public static void AddTo(AssetStore store)
    {
        store.AddLoader(typeof(Sprite), ImageExtensions, (file, path) =>
            Texture.FromFile(file) is { } t ? Sprite.FromTexture(t) : null);
        store.AddLoader(typeof(SpriteAtlas), JsonExtension, SpriteAtlas.LoadFile);
        store.AddLoader(typeof(Template), JsonExtension, ParticleEffects.LoadFile);
    }
}
