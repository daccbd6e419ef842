/*
 * Style bits that combine with |, so bold italic is 3.
 */
namespace Starbrawl.Engine;

[Flags]
public enum TextStyle : byte
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
}
