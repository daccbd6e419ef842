/*
 * Lets a field carry one text, set when the attribute is applied.
 */
namespace LumoUtils;

[AttributeUsage(AttributeTargets.Field)]
public sealed class RenameInEditorAttribute : Attribute
{
    public string name = "";

    public RenameInEditorAttribute(string name)
    {
        this.name = name;
    }
}
