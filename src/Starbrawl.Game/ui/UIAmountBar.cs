using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>A row of slots out of a maximum, filled up to a count; the bar widens with the maximum.</summary>
public class UIAmountBar : Component
{
    public UISwitchChild? amountSwitchChild;
    public UISwitchChild? indexSwitchChild;
    public float minWidth = 100f;
    public float offsetWidth = 40f;
    public int maxCountLimit = 10;
    [Stored] private int _maxCount = 10;
    [Stored] private int _curCount = 10;

    /// <summary>Clamped to [0, maxCountLimit]; a change shows that many slots and sets the width. The count is clamped to it again.</summary>
    public int maxCount
    {
        get => _maxCount;
        set
        {
            var v = Mathf.Clamp(value, 0, Math.Max(0, maxCountLimit));
            if (v == _maxCount) return;
            _maxCount = v;
            if (Alive(amountSwitchChild)) amountSwitchChild!.index = v;
            if (Transform is RectTransform rt) rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, minWidth + offsetWidth * v);
            // A smaller maximum must not leave more filled slots than there are slots.
            if (_curCount > v) curCount = v;
        }
    }

    /// <summary>Clamped to [0, maxCount]; a change marks that many slots filled.</summary>
    public int curCount
    {
        get => _curCount;
        set
        {
            var v = Mathf.Clamp(value, 0, Math.Max(0, _maxCount));
            if (v == _curCount) return;
            _curCount = v;
            if (Alive(indexSwitchChild)) indexSwitchChild!.index = v;
        }
    }

    /// <summary>World position of one slot; zero without an amount switch.</summary>
    public Vector3 GetChildPosition(int index) =>
        Alive(amountSwitchChild) ? amountSwitchChild!.GetChildPosition(index) : Vector3.Zero;
}
