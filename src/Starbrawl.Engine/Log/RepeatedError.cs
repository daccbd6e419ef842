namespace Starbrawl.Engine;

/// <summary>One kind of escaped exception: how often it came back since its last report.</summary>
internal sealed class RepeatedError
{
    public RepeatedError(string what, double firstSeen)
    {
        What = what;
        WindowStart = firstSeen;
    }

    /// <summary>"Type in callback of owner", without the message (which may differ between repeats).</summary>
    public string What { get; }

    /// <summary>Unscaled engine time at which the current counting window began.</summary>
    public double WindowStart { get; set; }

    /// <summary>Repeats not reported yet.</summary>
    public int Count { get; set; }
}
