namespace Starbrawl.Engine;

/// <summary>Sizes an element reports to the layout group above it; a negative value means "no opinion".</summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }

    /// <summary>Higher wins where several components of one entity report a size.</summary>
    int LayoutPriority { get; }
}
