using Radive2v.BattleData;

namespace Starbrawl.Game.Actors;

/// <summary>The overhead state bar an actor holds; the bar itself lives in the battle display above the actors.</summary>
public interface IStateBar
{
    /// <summary>Binds the bar to a record; shown at once when <paramref name="autoHide"/> is false, else hidden until shown.</summary>
    void Init(IStateBarProperty data, bool autoHide);

    /// <summary>Shows the bar and restarts its auto-hide time.</summary>
    void ShowBar();

    /// <summary>The infection fill, 0 … 1; the actor writes it every frame.</summary>
    float virusProgress { get; set; }
}
