using System.Collections;
using Starbrawl.Engine;

namespace Starbrawl.Game.Hud;

/// <summary>
/// A timed screen animation: after a delay it plays its entrance, holds, plays its exit and deactivates
/// its object. The router runs the routine on its own object, so runs overlap when started twice.
/// </summary>
public class UIScreenAnimationCtrl : Component
{
    public float enterDelay;
    public float waitDelay;
    public float exitDelay;
    public Animator? animator;
    public string enterAnimation = "enter";
    public string exitAnimation = "exit";

    protected override void Awake() => animator ??= GetComponentInChildren<Animator>(true);

    /// <summary>Runs the timed routine on this object.</summary>
    public void Play() => StartRoutine(Routine());

    /// <summary>Wait, entrance, hold, exit, then the object deactivates.</summary>
    public IEnumerator Routine()
    {
        yield return new WaitSeconds(enterDelay);
        PlayState(enterAnimation);
        yield return new WaitSeconds(waitDelay);
        PlayState(exitAnimation);
        yield return new WaitSeconds(exitDelay);
        if (Alive(this)) Entity.SetActive(false);
    }

    private void PlayState(string state)
    {
        if (animator is { } a && Alive(a) && !string.IsNullOrEmpty(state)) a.Play(state, 0);
    }
}
