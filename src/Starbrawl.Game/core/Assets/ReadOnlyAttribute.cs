namespace LumoUtils;

/// <summary>Marks a field the authoring tools show but do not edit.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReadOnlyAttribute : Attribute
{
}
