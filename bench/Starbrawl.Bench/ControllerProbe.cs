using Starbrawl.Engine;

namespace Starbrawl.Bench;

/// <summary>One side of the bracket around the controllers: opens just before them (order −101), closes just after (−99).</summary>
public abstract class ControllerProbe : Component
{
    public ControllerTimes? times;

    protected abstract bool Opens { get; }

    protected override void FixedUpdate() => Mark();

    protected override void Update() => Mark();

    private void Mark()
    {
        if (Opens) times?.Open();
        else times?.Close();
    }
}
