/*
 * Compares by value, so each pixel size of a character is cached separately.
 */
namespace Starbrawl.Engine;

internal readonly record struct GlyphKey(int Face, int PixelSize, int Codepoint);
