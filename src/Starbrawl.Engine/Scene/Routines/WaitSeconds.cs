namespace Starbrawl.Engine;

/// <summary>Resumes once this much game time (scaled) has passed; zero or less means the next frame.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
