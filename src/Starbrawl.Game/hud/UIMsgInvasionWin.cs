namespace Starbrawl.Game.Hud;

/// <summary>The invasion result: the healthy side (left) or the infected side (right) won.</summary>
public class UIMsgInvasionWin : UIMsgTeamWin
{
    public const string SpaceWinKey = "space_win";
    public const string SpaceWinText = "太空人胜利";
    public const string InvasionWinKey = "invasion_win";
    public const string InvasionWinText = "病毒胜利";

    protected override string LeftWinKey => SpaceWinKey;
    protected override string LeftWinText => SpaceWinText;
    protected override string RightWinKey => InvasionWinKey;
    protected override string RightWinText => InvasionWinText;

    public void Init(bool spaceWin) => Show(spaceWin);
}
