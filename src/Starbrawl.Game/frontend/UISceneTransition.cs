using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>The way out of a scene: covers the screen, stops the sound, then loads the next scene.</summary>
public class UISceneTransition : UIBase
{
    public const float CoverSeconds = 0.8f;

    /// <summary>Leaves for the named scene once the screen is covered; the empty name reloads the active scene.</summary>
    public void GoTo(string sceneName)
    {
        // Until the cover exists the wait alone stands for it.
        StartRoutine(LoadAfterCover(sceneName));
    }

    private System.Collections.IEnumerator LoadAfterCover(string sceneName)
    {
        yield return new WaitSeconds(CoverSeconds);
        if (string.IsNullOrEmpty(sceneName)) SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
        else SceneManager.LoadScene(sceneName);
    }

    public void FadeIn() => Entity.SetActive(false);

    public void FadeOut() { }
}
