namespace Starbrawl.Engine;

/// <summary>Keeps a public field out of <see cref="JsonFields"/> text and copies.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class NotStoredAttribute : Attribute
{
}
