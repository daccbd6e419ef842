using Radive2v.BattleData;

namespace Starbrawl.Game.Battle;

/// <summary>The overhead hit-point bar of a destructible prop; the display's world state bar provides it.</summary>
public interface IPropStateBar
{
    /// <summary>Binds the bar to a record; shown at once when <paramref name="autoHide"/> is false, else hidden until shown.</summary>
    void Init(IStateBarProperty data, bool autoHide);

    /// <summary>Shows the bar and restarts its auto-hide time.</summary>
    void ShowBar();
}
