using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>An authored list of sprites.</summary>
public class SpriteAssetList
{
    public Sprite?[] sprites = System.Array.Empty<Sprite?>();
}
