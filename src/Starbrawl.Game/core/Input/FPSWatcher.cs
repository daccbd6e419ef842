/*
 * Counts frames in Update and, once more than the interval has passed in real time, publishes
 * their average rate in the static f_Fps and starts a new count.
 */
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Measures the frame rate every half second and can ask for a target frame rate.</summary>
public class FPSWatcher : Component
{
    public static float f_Fps { get => _fps.Value; set => _fps.Value = value; }

    private static readonly LoopLocal<float> _fps = new();

    public float f_UpdateInterval = 0.5f;
    public float f_LastInterval;
    public int i_Frames;
    public bool SetTargetFrameRate;
    public int targetFrameRate = 60;

    protected override void Awake()
    {
        if (SetTargetFrameRate) Time.TargetFrameRate = targetFrameRate;
    }

    protected override void Update()
    {
        i_Frames++;
        var now = Time.RealtimeSinceStartup;
        if (now <= f_LastInterval + f_UpdateInterval) return;
        // Divides by the time really passed, since a window overruns the interval: 30 frames in
        // 0.6 s give 50.
        f_Fps = i_Frames / (now - f_LastInterval);
        i_Frames = 0;
        f_LastInterval = now;
    }
}
