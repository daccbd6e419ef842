namespace Radive2v.BattleData;

/// <summary>What an overhead state bar reads of a record.</summary>
public interface IStateBarProperty
{
    string UserName { get; }

    int Hp { get; }

    int MHp { get; }

    int UserRank { get; }

    int Score { get; }
}
