namespace Starbrawl.Game.Hud;

/// <summary>The defense result: blue (left) or red (right) won, or neither (a draw).</summary>
public class UIMsgDefenseWin : UIMsgTeamWin
{
    public const string BlueWinKey = "blue_win";
    public const string BlueWinText = "蓝队胜利";
    public const string RedWinKey = "red_win";
    public const string RedWinText = "红队胜利";
    public const string DrawKey = "defense_draw";
    public const string DrawText = "平局！";

    protected override string LeftWinKey => BlueWinKey;
    protected override string LeftWinText => BlueWinText;
    protected override string RightWinKey => RedWinKey;
    protected override string RightWinText => RedWinText;

    public void Init(bool blueTeamWin) => Show(blueTeamWin);

    /// <summary>Neither tower broke and both kept the same share: both sides greyed under the draw title.</summary>
    public void InitDraw() => ShowDraw(DrawKey, DrawText);
}
