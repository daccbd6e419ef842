using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>Turns every direct child into a button that reports its name or its sibling index through one event.</summary>
public class UIButtonGroup : Component
{
    public enum Mode
    {
        Name = 0,
        Index = 1,
    }

    /// <summary>Raised with the clicked child's object name.</summary>
    public sealed class ButtonEvent : ActionList<string>
    {
    }

    /// <summary>Raised with the clicked child's sibling index.</summary>
    public sealed class ButtonIndexEvent : ActionList<int>
    {
    }

    public Mode mode = Mode.Index;
    public readonly ButtonEvent OnButtonDown = new();
    public readonly ButtonIndexEvent OnButtonDownIndex = new();
    public int lastSelectIndex;
    public string lastSelectName = "";
    public Entity? lastSelectGameobject;

    protected override void Awake()
    {
        lastSelectIndex = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Entity;
            var button = child.GetComponent<Button>() ?? child.AddComponent<Button>();
            button.OnClick.AddListener(() => OnButtonClick(child));
        }
    }

    /// <summary>What a click on a child does.</summary>
    public void OnButtonClick(Entity obj)
    {
        if (!Alive(obj)) return;
        var index = obj.Transform.GetSiblingIndex();
        lastSelectIndex = index;
        lastSelectGameobject = obj;
        if (mode == Mode.Index) OnButtonDownIndex.Invoke(index);
        else OnButtonDown.Invoke(obj.Name);
    }
}
