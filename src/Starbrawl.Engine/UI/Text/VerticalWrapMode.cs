namespace Starbrawl.Engine;

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit below are not drawn (the first line always is).</summary>
    Truncate,
    Overflow,
}
