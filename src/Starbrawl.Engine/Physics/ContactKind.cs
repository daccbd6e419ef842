namespace Starbrawl.Engine;

/// <summary>The three contact notices, in the order a step delivers them.</summary>
internal enum ContactKind
{
    Exit,
    Begin,
    Stay,
}
