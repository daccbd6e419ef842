/*
 * Names the kinds that TiledReader.ReadObjects assigns to map objects.
 */
namespace Starbrawl.Engine;

public enum TiledObjectShape
{
    Rectangle,
    Point,
    Ellipse,
    Polygon,
    Polyline,
    Tile,
    Text,
}
