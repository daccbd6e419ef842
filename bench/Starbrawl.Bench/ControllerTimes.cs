using System.Diagnostics;
using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Bench;

/// <summary>
/// Time and bytes spent between the two <see cref="ControllerProbe"/>s of each update and fixed step, per frame
/// of play: the computer players' controllers (execution order −100) and whatever they call.
/// </summary>
public sealed class ControllerTimes
{
    private readonly long[] _ticks;
    private readonly long[] _bytes;
    private long _openTicks;
    private long _openBytes;
    private long _firstFrame = -1;

    public ControllerTimes(int maxFrames)
    {
        _ticks = new long[maxFrames + 1];
        _bytes = new long[maxFrames + 1];
    }

    /// <summary>Frames of play seen.</summary>
    public int Frames { get; private set; }

    /// <summary>The timestamp of the first frame the match was seen over; 0 while it plays.</summary>
    public long PlayEnded { get; private set; }

    public void Open()
    {
        _openBytes = GC.GetAllocatedBytesForCurrentThread();
        _openTicks = Stopwatch.GetTimestamp();
    }

    public void Close()
    {
        var ticks = Stopwatch.GetTimestamp() - _openTicks;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _openBytes;
        // The frames up to the result step are not play.
        if (PlayEnded != 0) return;
        if (!LevelManager.IsPlaying) PlayEnded = Stopwatch.GetTimestamp();
        if (_firstFrame < 0) _firstFrame = Time.FrameCount;
        var frame = Time.FrameCount - _firstFrame;
        if (frame >= _ticks.Length) return;
        _ticks[frame] += ticks;
        _bytes[frame] += bytes;
        Frames = Math.Max(Frames, (int)frame + 1);
    }

    /// <summary>Mean microseconds a frame over frames [from, to).</summary>
    public double MeanMicroseconds(int from, int to)
    {
        long sum = 0;
        for (var i = from; i < to; i++) sum += _ticks[i];
        return to > from ? sum * 1e6 / Stopwatch.Frequency / (to - from) : 0;
    }

    /// <summary>Mean bytes a frame over frames [from, to).</summary>
    public double MeanBytes(int from, int to)
    {
        long sum = 0;
        for (var i = from; i < to; i++) sum += _bytes[i];
        return to > from ? (double)sum / (to - from) : 0;
    }
}
