/*
 * Marks a component class with its LateUpdate group; subclasses inherit the mark.
 */
namespace Starbrawl.Engine;

[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class LateUpdateGroupAttribute : Attribute
{
    public LateUpdateGroupAttribute(LateGroup group) => Group = group;

    public LateGroup Group { get; }
}
