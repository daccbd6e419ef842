using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Gallery;

/// <summary>Replays a pop animation's entrance (its automatic exit follows) every <see cref="period"/> seconds.</summary>
internal sealed class PopCycle : Component
{
    public float period = 2.4f;
    // Below zero: the first entrance waits that long, so neighbouring windows do not move in step.
    public float clock;

    private UIPopAnimate? _pop;

    protected override void Awake() => _pop = GetComponent<UIPopAnimate>();

    protected override void Update()
    {
        var before = clock;
        clock += Time.DeltaTime;
        if (before < 0f && clock >= 0f) _pop?.PopStart();
        if (clock < period) return;
        clock -= period;
        _pop?.PopStart();
    }
}
