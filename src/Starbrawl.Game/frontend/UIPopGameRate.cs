using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>The rating request. This build has no store page to send the player to, so rating only notes it and closes.</summary>
public class UIPopGameRate : UIBase, IButtonDownHandler
{
    public const string RateName = "rate";
    public const string CloseName = "close";
    public const string RatedLog = "UIPopGameRate: rated; no store page in this build";

    public new void Init() => AnimateEnter();

    public void RateGame()
    {
        Log.Info(RatedLog);
        Close();
    }

    public override void Close() => AnimateExit();

    public void OnButtonDown(string name)
    {
        switch (name)
        {
            case RateName: RateGame(); break;
            case CloseName: Close(); break;
        }
    }

    protected override void OnDestroy() => Tweens.Kill(Entity);
}
