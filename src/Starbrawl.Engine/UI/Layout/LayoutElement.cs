namespace Starbrawl.Engine;

/// <summary>Overrides the sizes a layout group sees for this element; −1 leaves a size to the other components.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    /// <summary>The group above leaves this element where it is.</summary>
    public bool IgnoreLayout;

    public float MinWidth { get; set; } = -1f;
    public float PreferredWidth { get; set; } = -1f;
    public float FlexibleWidth { get; set; } = -1f;
    public float MinHeight { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    public float FlexibleHeight { get; set; } = -1f;

    public int LayoutPriority => 1;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    internal override void CopySettings(Component source, CloneMap map)
    {
        if (source is not LayoutElement s) return;
        MinWidth = s.MinWidth;
        PreferredWidth = s.PreferredWidth;
        FlexibleWidth = s.FlexibleWidth;
        MinHeight = s.MinHeight;
        PreferredHeight = s.PreferredHeight;
        FlexibleHeight = s.FlexibleHeight;
    }
}
