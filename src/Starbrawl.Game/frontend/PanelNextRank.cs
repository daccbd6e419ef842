using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// The next rank: its icon, name and the rewards it pays, one reward cell each (an atlas picture and a
/// text). Once the last rank has been reached at some time, the next rank is only "???", without an icon.
/// </summary>
public class PanelNextRank : Component
{
    // Names shared with the template.
    public const string IconName = "icon";
    public const string RankTextName = "name";
    public const string RewardRootName = "rewards";

    public const string UnknownRank = "???";

    public UIAtlasFrame? nextRankIcon;
    public Text? nextRankText;
    public Transform? nextRewardItemRoot;
    public int curRank;

    private bool _bound;

    protected override void Awake() => Bind();

    // The panel may be asked to draw before its own creation step ran (its window fills it first).
    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        nextRankIcon ??= UIFind.Child<UIAtlasFrame>(this, IconName);
        nextRankText ??= UIFind.Child<Text>(this, RankTextName);
        nextRewardItemRoot ??= UIFind.Child<Transform>(this, RewardRootName);
    }

    public void Init(int rank)
    {
        curRank = rank;
        Refresh();
    }

    /// <summary>
    /// Draws the rank of <see cref="curRank"/> with its rewards, even when they were paid before; "???" and no
    /// rewards once the profile has reached the last rank.
    /// </summary>
    public void Refresh()
    {
        Bind();
        var n = ConfigManager.RankDataList.Count;
        if (GameSave.Data.playerRankHighest >= n - 1)
        {
            if (Alive(nextRankText)) nextRankText!.Value = UnknownRank;
            if (Alive(nextRewardItemRoot)) nextRewardItemRoot!.Entity.SetActive(false);
            // No rank's icon beside the unknown rank (it would be whichever rank was drawn last).
            if (Alive(nextRankIcon)) nextRankIcon!.Entity.SetActive(false);
            return;
        }
        if (Alive(nextRewardItemRoot)) nextRewardItemRoot!.Entity.SetActive(true);
        if (Alive(nextRankIcon))
        {
            nextRankIcon!.Entity.SetActive(true);
            nextRankIcon.index = curRank;
        }
        var row = ConfigManager.Instance?.GetRankData(curRank);
        if (Alive(nextRankText)) nextRankText!.Value = row?.name ?? "";
        if (!Alive(nextRewardItemRoot)) return;
        var rewards = curRank < n && row is not null ? row.GetRewardItem() : Array.Empty<(string, int, double)>();
        var root = nextRewardItemRoot!;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var cell = root.GetChild(i);
            if (i >= rewards.Length)
            {
                cell.Entity.SetActive(false);
                continue;
            }
            cell.Entity.SetActive(true);
            // The same drawing as the result window's: energy shows its own picture, never what the cell showed last.
            UIGameResult.DrawRewardCell(cell, rewards[i]);
        }
    }
}
