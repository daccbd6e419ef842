namespace Starbrawl.Engine;

/// <summary>
/// One layout pass over a canvas's layout components (collected in pre-order): sizes are gathered
/// children first, then set parents first; widths before heights, since text heights depend on widths.
/// </summary>
internal static class LayoutRebuilder
{
    public static void Run(List<Component> controllers)
    {
        for (var i = controllers.Count - 1; i >= 0; i--)
            Guard(controllers[i], static c => (c as ILayoutElement)?.CalculateLayoutInputHorizontal());
        for (var i = 0; i < controllers.Count; i++) Guard(controllers[i], static c => ((ILayoutController)c).SetLayoutHorizontal());
        for (var i = controllers.Count - 1; i >= 0; i--)
            Guard(controllers[i], static c => (c as ILayoutElement)?.CalculateLayoutInputVertical());
        for (var i = 0; i < controllers.Count; i++) Guard(controllers[i], static c => ((ILayoutController)c).SetLayoutVertical());
    }

    private static void Guard(Component c, Action<Component> run)
    {
        try
        {
            run(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, c.GetType().Name + " layout", c.Entity.Name);
        }
    }
}
