using Starbrawl.Engine;

namespace Starbrawl.Bench;

/// <summary>Calls back with the number of each frame it sees, counted from its start.</summary>
public sealed class FrameCounter : Component
{
    public Action<int>? OnFrame;
    private int _frame;

    protected override void Update() => OnFrame?.Invoke(++_frame);
}
