using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.Actors;

/// <summary>The players of one match: roster, creation, scores, kills, ranking and rebirth.</summary>
public sealed partial class PlayerManager : Component
{
    private static readonly LoopLocal<PlayerManager?> _instance = new();
    private static readonly LoopLocal<List<UserInfoData>> _userDataList = new(() => new List<UserInfoData>());

    public static PlayerManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    /// <summary>The roster of the next match; outlives scene loads.</summary>
    public static List<UserInfoData> UserDataList => _userDataList.Value;

    public List<PlayerData> playerDataList = new();
    public List<Player> playerList = new();
    public Template? playerTemplate;
    public Template? enemyTemplate;
    public int userPlayerOID;
    public bool hasRebirth;

    public int UserPlayerOID => userPlayerOID;

    public static void GeneratePlayerReadyData(int playerCount, bool isDivideTeam) { }

    public void CreatePlayers(Vector3[] birthPoints, int maxCount, bool cooperateMode) { }

    public void CreateTeamPlayers(Vector3[] birthPoints0, Vector3[] birthPoints1) { }

    public Player? AddPlayer(int dataId, int teamId, bool isUserCtrl, Vector3 position) => null;

    public void AddScore(int oid, int score) { }

    public void KillPlayer(int playerOID, int killerOID) { }

    public void RebirthPlayer(int oid) { }

    public void RefreshPlayerDataList() { }

    public Player? GetPlayer(int playerOID) => null;

    public PlayerData? GetUserPlayerData() => null;

    public PlayerData? GetPlayerDataByTeam(int teamId) => null;

    public int GetAlivePlayerCount() => 0;

    public int GetUserGameRank() => 8;

    public void CheckGameResult() { }
}
