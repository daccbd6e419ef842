namespace Starbrawl.Engine;

/// <summary>The one type a preference key holds.</summary>
internal enum PreferenceKind
{
    String,
    Int,
    Float,
}
