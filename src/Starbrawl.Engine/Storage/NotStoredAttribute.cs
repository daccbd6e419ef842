namespace Starbrawl.Engine;

/// <summary>Keeps a public field out of saves and copies.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotStoredAttribute : Attribute
{
}
