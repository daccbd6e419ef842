namespace LumoUtils;

/// <summary>The label (and colour) the authoring tools show for a field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RenameAttribute : Attribute
{
    public string name = "";
    public string htmlColor = "#000000";

    public RenameAttribute(string name)
    {
        this.name = name;
    }

    public RenameAttribute(string name, string htmlColor)
    {
        this.name = name;
        this.htmlColor = htmlColor;
    }
}
