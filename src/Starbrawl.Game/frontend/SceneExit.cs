using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>How the front end leaves a scene: through the scene's transition window, and how a match reaches its result.</summary>
public static class SceneExit
{
    public const string HomeScene = "Home";

    /// <summary>The match of this scene opens its result here and leaves through the transition.</summary>
    public static void HookMatch()
    {
        ResultWindow.Open = UIGameResult.OpenFor;
        ResultWindow.Leave = GoTo;
    }

    /// <summary>Starts the transition to the named scene; false (and nothing done) when this scene has no transition window.</summary>
    public static bool GoTo(string sceneName)
    {
        var ui = UIManager.Instance;
        if (ui is null || (ui.GetFromTemplate<UISceneTransition>() is null && ui.GetComponentInChildren<UISceneTransition>(true) is null))
        {
            Log.Info("no scene transition here; " + sceneName + " is not loaded from this window");
            return false;
        }
        var transition = ui.OpenWindow<UISceneTransition>();
        if (transition is null) return false;
        transition.GoTo(sceneName);
        return true;
    }
}
