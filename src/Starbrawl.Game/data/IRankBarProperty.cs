namespace Radive2v.BattleData;

/// <summary>One row of the in-match ranking list.</summary>
public interface IRankBarProperty
{
    string UserName { get; set; }

    int KillCount { get; set; }

    int Score { get; set; }

    int TeamId { get; set; }

    int OID { get; }

    bool IsDeath { get; set; }

    int SkinId { get; }

    bool IsUserPlayer { get; }
}
