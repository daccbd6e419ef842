using Radive2v.BattleData;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>The mode chooser: one cell per match mode; a chosen unlocked mode closes it and reaches the caller.</summary>
public class UIModeChoose : UIBase
{
    private Action<LevelMode>? onWindowClose;

    public void Init(Action<LevelMode> callback)
    {
        onWindowClose = callback;
        base.Init();
    }
}
