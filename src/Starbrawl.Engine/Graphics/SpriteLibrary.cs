namespace Starbrawl.Engine;

/// <summary>Gives a rig its sprite library; the rig's <see cref="SpriteResolver"/>s look sprites up in the nearest one above them.</summary>
public class SpriteLibrary : Component
{
    private SpriteLibraryAsset? _asset;

    public SpriteLibraryAsset? Asset
    {
        get => _asset;
        set
        {
            if (ReferenceEquals(_asset, value)) return;
            _asset = value;
            // A new library re-resolves every resolver below.
            foreach (var r in Entity.GetComponentsInChildren<SpriteResolver>(true)) r.ResolveSpriteToSpriteRenderer();
        }
    }

    public Sprite? GetSprite(string category, string label) => _asset?.GetSprite(category, label);

    internal override void CopySettings(Component source, CloneMap map) => _asset = ((SpriteLibrary)source)._asset;
}
