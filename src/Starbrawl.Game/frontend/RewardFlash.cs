using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Frontend;

/// <summary>The burst of light played on a reward cell as it pops in: it grows and fades, then waits to be reused.</summary>
public class RewardFlash : Component
{
    public const float Seconds = 0.6f;
    public const float StartScale = 0.4f;
    public const float EndScale = 1.8f;

    protected override void OnDestroy() => Tweens.Kill(this);

    public void Play()
    {
        Tweens.Kill(this);
        Transform.LocalScale = new Vector3(StartScale, StartScale, StartScale);
        Transform.TweenScale(EndScale, Seconds).SetEase(Ease.OutQuad).SetId(this);
        if (GetComponent<Image>() is not { } image) return;
        image.Color = Color.White;
        image.TweenFade(0f, Seconds).SetId(this);
    }
}
