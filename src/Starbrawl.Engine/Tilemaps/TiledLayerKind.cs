/*
 * Sorts map layers by content; TiledMap.Objects walks only those marked Objects.
 */
namespace Starbrawl.Engine;

public enum TiledLayerKind
{
    Tiles,
    Objects,
    Image,
}
