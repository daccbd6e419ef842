using System.Collections;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>The way out of a scene: covers the screen, stops the sound, then loads the next scene.</summary>
public class UISceneTransition : UIBase
{
    public const float CoverSeconds = 0.8f;
    /// <summary>How long the uncovering window stays before it deactivates, whatever the cover's duration.</summary>
    public const float UncoverSeconds = 0.5f;
    public const string EffectName = "Cover";

    public TransitionEffect? transitionEffect;

    // Set by the first GoTo: the scene is already being left, so a second tap loads nothing more.
    private bool _leaving;
    private AudioManager? _audio;

    protected override void Awake()
    {
        transitionEffect = UIFind.Child<TransitionEffect>(this, EffectName);
        _audio = AudioManager.Instance;
    }

    /// <summary>A scene change is under way.</summary>
    public bool IsLeaving => _leaving;

    /// <summary>Leaves for the named scene once the screen is covered; the empty name reloads the active scene.</summary>
    public void GoTo(string sceneName)
    {
        sceneName ??= "";
        if (_leaving)
        {
            Log.Info("UISceneTransition: already leaving; GoTo(\"" + sceneName + "\") is ignored");
            return;
        }
        if (sceneName.Length > 0 && !SceneManager.Exists(sceneName))
        {
            Log.Error("UISceneTransition: no scene named " + sceneName + "; the scene stays");
            return;
        }
        _leaving = true;
        if (Alive(transitionEffect))
        {
            transitionEffect!.EffectFactor = 0f;
            transitionEffect.Duration = CoverSeconds;
        }
        StartRoutine(LoadAfterCover(sceneName));
    }

    private IEnumerator LoadAfterCover(string sceneName)
    {
        if (Alive(_audio)) _audio!.Stop();
        if (Alive(transitionEffect)) transitionEffect!.Show();
        yield return new WaitSeconds(CoverSeconds);
        if (sceneName.Length == 0) SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
        else SceneManager.LoadScene(sceneName);
    }

    /// <summary>Uncovers the screen, then deactivates the window.</summary>
    public void FadeIn()
    {
        if (Alive(transitionEffect)) transitionEffect!.EffectFactor = 1f;
        StartRoutine(UncoverThenHide());
    }

    private IEnumerator UncoverThenHide()
    {
        if (Alive(transitionEffect)) transitionEffect!.Hide();
        yield return new WaitSeconds(UncoverSeconds);
        Entity.SetActive(false);
    }

    /// <summary>Covers the screen and stays.</summary>
    public void FadeOut()
    {
        if (Alive(transitionEffect)) transitionEffect!.Show();
    }
}
