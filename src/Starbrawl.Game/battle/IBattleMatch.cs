using System.Numerics;
using Radive2v.BattleData;

namespace Starbrawl.Game.Battle;

/// <summary>What battle and actor code needs of the running match, which sits above them: whether it is on, its mode, scoring, the result check and the map's birth points.</summary>
public interface IBattleMatch
{
    /// <summary>False before the start and after the end: then nothing damages or scores.</summary>
    bool IsPlaying { get; }

    /// <summary>The mode being played.</summary>
    LevelMode Mode { get; }

    /// <summary>Adds points to the roster entry of that object id (0 is the user); an unknown id does nothing.</summary>
    void AddScore(int oid, int score);

    /// <summary>The mode's record: rebirth, drops, sides.</summary>
    PlayModeData modeData => PlayModeData.GetModeData((int)Mode);

    /// <summary>Adds collected energy to the match's count.</summary>
    void AddEnergyPoint(int count) { }

    /// <summary>Ends the match when the mode's end test holds; otherwise nothing.</summary>
    void CheckGameResult() { }

    /// <summary>A new array of the positions of that team's birth points, in map order.</summary>
    Vector3[] GetBirthPoints(int teamId) => System.Array.Empty<Vector3>();

    /// <summary>A new array of the positions of all birth points, in map order.</summary>
    Vector3[] GetBirthPoints() => System.Array.Empty<Vector3>();

    /// <summary>The user gives the match up and leaves it; otherwise nothing.</summary>
    void GiveUpGame() { }
}
