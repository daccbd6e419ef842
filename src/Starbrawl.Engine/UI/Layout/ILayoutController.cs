namespace Starbrawl.Engine;

/// <summary>A component that sizes or places rectangles when layouts rebuild (groups, fitters).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
