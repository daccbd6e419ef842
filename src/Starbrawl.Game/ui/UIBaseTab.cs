using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>A tab strip over the direct children: each child is a tab with a button; one tab is current.</summary>
public abstract class UIBaseTab : Component
{
    /// <summary>Raised with the new tab index.</summary>
    public sealed class TabChangeEvent : ActionList<int>
    {
    }

    public readonly TabChangeEvent onTabChange = new();
    public int curIndex;

    /// <summary>Styles every tab for the current index and binds the tab buttons (code listeners added earlier are dropped).</summary>
    public virtual void Init()
    {
        Restyle(curIndex);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var entity = children[i].Entity;
            var button = entity.GetComponent<Button>() ?? entity.AddComponent<Button>();
            button.OnClick.RemoveAllListeners();
            var index = i;
            button.OnClick.AddListener(() => PressTab(index));
        }
    }

    /// <summary>Styles one tab.</summary>
    protected abstract void UpdateTabState(Entity obj, bool isSelected);

    /// <summary>Runs after every change of tab.</summary>
    public virtual void OnButtonDown(int index) { }

    /// <summary>Selects a tab as a press on it does.</summary>
    public void ToggleTab(int index) => PressTab(index);

    public void NextTab() => PressTab(curIndex + 1);

    public void BackTab() => PressTab(curIndex - 1);

    /// <summary>Restyles as if the index were current, without changing it or raising anything.</summary>
    public void ForceUpdateDisplay(int index) => Restyle(index);

    private void PressTab(int index)
    {
        var n = Transform.ChildCount;
        if (n == 0) return;
        var i = Mathf.Clamp(index, 0, n - 1);
        if (i == curIndex) return;
        curIndex = i;
        onTabChange.Invoke(i);
        Restyle(curIndex);
        OnButtonDown(i);
    }

    private void Restyle(int current)
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) UpdateTabState(children[i].Entity, i == current);
    }
}
