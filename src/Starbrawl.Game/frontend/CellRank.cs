using Starbrawl.Engine;

namespace Starbrawl.Game.Frontend;

/// <summary>One rank of the rank board's ladder; the ladder's list hands it the rank to show.</summary>
public class CellRank : Component
{
    /// <summary>The rank shown; −1 before the list handed one.</summary>
    public int rank = -1;

    public void ScrollCellIndex(int index)
    {
        rank = index;
        UIRankBoard.DrawRank(Transform, index);
    }
}
