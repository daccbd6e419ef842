namespace Starbrawl.Engine;

/// <summary>An in-process clipboard for authoring aids: text set here is read back here, not shared with the desktop.</summary>
public static class Clipboard
{
    private static string _text = "";

    public static string Text
    {
        get => _text;
        set => _text = value ?? "";
    }
}
