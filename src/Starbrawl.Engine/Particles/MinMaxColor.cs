namespace Starbrawl.Engine;

/// <summary>A constant colour, or one mixed at random between two colours each time it is used.</summary>
public readonly record struct MinMaxColor(Color Min, Color Max)
{
    public MinMaxColor(Color constant) : this(constant, constant) { }

    public static implicit operator MinMaxColor(Color constant) => new(constant);

    public Color Pick() => Min == Max ? Min : Color.LerpUnclamped(Min, Max, EngineRandom.Value);
}
