namespace Starbrawl.Engine;

/// <summary>How <see cref="JsonFields"/> treats a field's type.</summary>
internal enum StoredKind
{
    Unsupported,
    Int,
    Long,
    Float,
    Double,
    Bool,
    String,
    Enum,
    Array,
    List,
    Record,
}
