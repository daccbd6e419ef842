namespace Starbrawl.Engine;

/// <summary>A text file from content/: its name is the file stem; a leading byte-order mark is removed, line ends kept.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    public string Name { get; }

    public string Text { get; }

    public override string ToString() => Text;
}
