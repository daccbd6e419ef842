namespace Starbrawl.Engine;

/// <summary>Marks a private field that is saved and copied like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StoredAttribute : Attribute
{
}
