namespace Starbrawl.Engine;

/// <summary>What a layer is playing: the state, its normalized time (cumulative: 1.3 is the second loop at 30 %), clip length and loop flag.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;

    internal AnimatorStateInfo(AnimatorState state, double normalizedTime, float rate)
    {
        _name = state.Name;
        NormalizedTime = (float)normalizedTime;
        Length = state.Length;
        Loop = state.Loop;
        SpeedMultiplier = rate;
    }

    /// <summary>"" when the layer plays nothing.</summary>
    public string Name => _name ?? "";

    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The rate the state plays at: animator speed × state speed × its parameter.</summary>
    public float SpeedMultiplier { get; }

    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);

    public override string ToString() => Name + "@" + NormalizedTime.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
