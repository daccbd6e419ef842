using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Gallery;

/// <summary>Starts the countdown beside it again a moment after it finished, so its finish text shows in turn.</summary>
internal sealed class CountdownAgain : Component
{
    public float seconds = 4f;
    public float pause = 1.2f;

    public void Arm() => Invoke(nameof(Again), pause);

    public void Again() => GetComponent<UITextTimer>()?.StartTimer(seconds, "", "");
}
