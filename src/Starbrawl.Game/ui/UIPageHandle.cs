using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>The page dots under a page view: one dot per page, the current one opaque, punched on a change.</summary>
public class UIPageHandle : UIBaseTab
{
    private static readonly Color Unselected = new(1f, 1f, 1f, 0.6f);

    /// <summary>Shows <paramref name="pageMax"/> dots (copying the first dot or hiding spare ones), then sets the strip up.</summary>
    public void Init(int page, int pageMax)
    {
        var n = Transform.ChildCount;
        for (var i = 0; i < n; i++) Transform.GetChild(i).Entity.SetActive(true);
        if (pageMax > n)
        {
            if (n == 0)
            {
                Log.Error("UIPageHandle on " + Name + " has no dot to copy");
            }
            else
            {
                var dot = Transform.GetChild(0).Entity;
                for (var i = n; i < pageMax; i++)
                {
                    var copy = Instantiate(dot, Transform);
                    if (copy is null) break;
                    copy.Transform.LocalScale = Vector3.One;
                    copy.Transform.LocalRotation = Quaternion.Identity;
                }
            }
        }
        else
        {
            for (var i = Math.Max(0, pageMax); i < n; i++) Transform.GetChild(i).Entity.SetActive(false);
        }
        Init();
    }

    protected override void UpdateTabState(Entity obj, bool isSelected)
    {
        var holder = obj.Transform.ChildCount > 0 ? obj.Transform.GetChild(0).Entity : obj;
        if (holder.GetComponent<Graphic>() is { } graphic) graphic.Color = isSelected ? Color.White : Unselected;
    }

    public override void OnButtonDown(int index)
    {
        if ((uint)index >= (uint)Transform.ChildCount) return;
        Transform.GetChild(index).TweenPunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.5f, 10, 1f);
    }
}
