namespace LumoUtils;

/// <summary>Marks a method the authoring tools offer as a button.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class EditorButtonAttribute : Attribute
{
}
