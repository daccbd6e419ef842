namespace Starbrawl.Engine;

public enum DrawItemKind : byte
{
    /// <summary>A textured quad with four corners.</summary>
    Quad,
    /// <summary>A run of text on one baseline-free box: top-left corner, font size in pixels.</summary>
    Text,
    /// <summary>From here on, draw only inside <see cref="DrawItem.Clip"/>.</summary>
    PushClip,
    /// <summary>Back to the previous clip rectangle.</summary>
    PopClip,
    /// <summary>A triangle strip (trails, lines) with a colour and texture coordinate per vertex.</summary>
    Strip,
}
