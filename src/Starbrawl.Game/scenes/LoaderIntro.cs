/*
 * Plays once when the title starts, running the fade and the rise together over 1.2 seconds.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Scenes;

/// <summary>The loader's entrance: the title rises and fades in with a chime and a burst of sparks.</summary>
public sealed class LoaderIntro : Component
{
    protected override void Start()
    {
        var text = GetComponent<WorldText>();
        if (text is not null)
        {
            text.Color = text.Color.WithAlpha(0f);
            text.TweenFade(1f, 1.2f).SetEase(Ease.OutCubic);
        }
        var target = Transform.LocalPosition;
        // The resting place is read before the shift: a title placed at -1.5 starts at -1.9 and
        // eases back, slightly overshooting.
        Transform.LocalPosition = target - new Vector3(0f, 0.4f, 0f);
        Transform.TweenLocalMove(target, 1.2f).SetEase(Ease.OutBack);

        var burst = Assets.Load<Template>("particles/sfx-hit-burst");
        if (burst is not null) burst.Instantiate().Transform.LocalPosition = new Vector3(0f, 0.9f, -0.2f);

        var chime = Assets.Load<AudioClip>("audio/se/btn_open");
        // Needs an AudioSource on the main camera, which LoaderScene adds; without one the
        // entrance is silent.
        Camera.Main?.GetComponent<AudioSource>()?.PlayOneShot(chime, 0.8f);
    }
}
