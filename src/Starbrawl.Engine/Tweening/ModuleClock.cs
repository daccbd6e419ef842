namespace Starbrawl.Engine;

/// <summary>
/// A module's view of the frame time, in exact double steps (sums of frame times, so a 0.1 s tween
/// ends on the sixth frame of 1/60 s). A module made in the middle of a frame gets that frame's time
/// on its first run; one made between frames starts counting with the next frame.
/// </summary>
internal sealed class ModuleClock
{
    private readonly bool _unscaled;
    private double _last;
    private bool _frameStarted;
    private bool _first = true;

    public ModuleClock(EngineLoop loop, bool unscaled)
    {
        _unscaled = unscaled;
        _last = Now;
        var madeIn = Time.FrameCountLong;
        // Only a frame that begins after the module was made counts as started.
        loop.AddSystem(FramePhase.PointerEvents, () => _frameStarted |= Time.FrameCountLong > madeIn);
    }

    private double Now => _unscaled ? Time.UnscaledTimeExact : Time.GameTimeExact;

    /// <summary>Seconds since the previous call (or since the module was made).</summary>
    public double Next()
    {
        var now = Now;
        double dt;
        if (_first && !_frameStarted) dt = _unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        else dt = now - _last;
        _first = false;
        _last = now;
        return dt > 0 ? dt : 0.0;
    }
}
