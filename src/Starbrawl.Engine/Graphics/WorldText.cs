/*
 * Draws a string at an entity by adding one text item to the draw list per Emit, with the
 * world-based size turned into screen pixels and only the position and Y scale taken from the
 * transform.
 */
using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Text placed in the world. One font pixel is 0.01 world units times <see cref="CharacterSize"/>.
/// Alignment 0 left, 1 centre, 2 right of the entity's position; the text's middle sits on the position.
/// </summary>
public class WorldText : Renderer
{
    public string Text { get; set; } = "";

    public string Font { get; set; } = "default";

    public int FontSize { get; set; } = 32;

    public float CharacterSize { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    public int Alignment { get; set; } = 1;

    public TextStyle Style { get; set; }

    internal override void CopySettings(Component source, CloneMap map)
    {
        base.CopySettings(source, map);
        var s = (WorldText)source;
        Text = s.Text;
        Font = s.Font;
        FontSize = s.FontSize;
        CharacterSize = s.CharacterSize;
        Color = s.Color;
        Alignment = s.Alignment;
        Style = s.Style;
    }

    internal override void Emit(DrawList list, CameraView view)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0f) return;
        var scale = Transform.LossyScale.Y;
        // With FontSize 32, CharacterSize 1, scale 1 and 100 pixels per unit this is 32; a zero or
        // negative Y scale falls under the limit below and draws nothing.
        var px = FontSize * CharacterSize * 0.01f * scale * view.PixelsPerUnit;
        if (px < 1f) return;
        var at = view.ToScreen(Transform.Position);
        ref var item = ref list.Add();
        item.Kind = DrawItemKind.Text;
        item.Text = Text;
        item.Font = Font;
        item.FontSize = px;
        item.Style = Style;
        item.Color = Color;
        // Half the pixel size is added to y to centre the text: 200 with px 32 becomes 216.
        item.Position = new Vector2(at.X, at.Y + px * 0.5f);
        // Values other than 0 and 2 centre the text.
        item.AlignX = Alignment switch { 0 => 0f, 2 => 1f, _ => 0.5f };
        item.SourceId = Id;
    }
}
