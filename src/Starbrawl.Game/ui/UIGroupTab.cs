using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>A tab strip whose styling is left to a callback.</summary>
public class UIGroupTab : UIBaseTab
{
    public Action<Entity, bool>? onRefreshCell;

    protected override void Start() => Init();

    protected override void UpdateTabState(Entity obj, bool isSelected) => onRefreshCell?.Invoke(obj, isSelected);
}
