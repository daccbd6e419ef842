namespace Starbrawl.Engine;

/// <summary>Stores a private instance field with <see cref="JsonFields"/> (public fields are stored anyway).</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class StoredAttribute : Attribute
{
}
