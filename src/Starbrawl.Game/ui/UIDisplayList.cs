using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>Shows the direct children picked by name or sibling index and hides the others.</summary>
public class UIDisplayList : Component
{
    public int[] _indexList = Array.Empty<int>();

    /// <summary>Activates the direct children whose names are listed and deactivates every other one.</summary>
    public void SetDisplay(string[] nameList)
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Entity;
            child.SetActive(nameList is not null && Array.IndexOf(nameList, child.Name) >= 0);
        }
    }

    /// <summary>Activates the direct children whose sibling indexes are listed and deactivates every other one.</summary>
    public void SetDisplay(int[] indexList)
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].Entity.SetActive(indexList is not null && Array.IndexOf(indexList, i) >= 0);
    }

    /// <summary>Runs the action on every direct child that is itself active, in sibling order.</summary>
    public void UpdateDisplayChild(Action<Transform> action)
    {
        if (action is null) return;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Entity.ActiveSelf) action(children[i]);
    }
}
