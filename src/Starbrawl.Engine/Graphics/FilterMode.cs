/*
 * Selects how a texture is sampled; a default value means Bilinear, the zero member.
 */
namespace Starbrawl.Engine;

public enum FilterMode : byte
{
    Bilinear,
    Point,
}
