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
        ResultWindow.OpenMonster = UIMonsterResult.OpenFor;
        ResultWindow.Leave = GoTo;
    }

    /// <summary>
    /// Leaves for the named scene through the scene's transition window; a scene without one loads the next at
    /// once. False, with nothing done, when there is no such scene.
    /// </summary>
    public static bool GoTo(string sceneName)
    {
        var ui = UIManager.Instance;
        if (ui is not null && (ui.GetFromTemplate<UISceneTransition>() is not null || ui.GetComponentInChildren<UISceneTransition>(true) is not null))
        {
            var transition = ui.OpenWindow<UISceneTransition>();
            if (transition is not null)
            {
                transition.GoTo(sceneName);
                return true;
            }
        }
        if (!SceneManager.Exists(sceneName))
        {
            Log.Info("no scene " + sceneName + " to leave for from here");
            return false;
        }
        Log.Info("no scene transition here; " + sceneName + " loads at once");
        SceneManager.LoadScene(sceneName);
        return true;
    }
}
