namespace Starbrawl.Engine;

/// <summary>Resumes once this much unscaled time has passed.</summary>
public sealed class WaitRealtime
{
    public WaitRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
