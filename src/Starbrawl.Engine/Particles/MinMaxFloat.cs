namespace Starbrawl.Engine;

/// <summary>A constant, or a value drawn evenly between two bounds each time it is used.</summary>
public readonly record struct MinMaxFloat(float Min, float Max)
{
    public MinMaxFloat(float constant) : this(constant, constant) { }

    public static implicit operator MinMaxFloat(float constant) => new(constant);

    public bool IsConstant => Min == Max;

    /// <summary>A value in [Min, Max]; a constant draws nothing from the generator.</summary>
    public float Pick() => Min == Max ? Min : Min + (Max - Min) * EngineRandom.Value;
}
