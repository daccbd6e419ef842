namespace Starbrawl.Engine;

/// <summary>A preference: a string, an int or a float, never converted into another type.</summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    private PreferenceValue(PreferenceKind kind, string? text, int number, float real)
    {
        Kind = kind;
        Text = text;
        Int = number;
        Float = real;
    }

    public PreferenceKind Kind { get; }

    public string? Text { get; }

    public int Int { get; }

    public float Float { get; }

    public static PreferenceValue Of(string text) => new(PreferenceKind.String, text, 0, 0f);

    public static PreferenceValue Of(int number) => new(PreferenceKind.Int, null, number, 0f);

    public static PreferenceValue Of(float real) => new(PreferenceKind.Float, null, 0, real);

    // Floats compare by bits, so writing the same NaN twice is not a change.
    public bool Equals(PreferenceValue other) =>
        Kind == other.Kind && string.Equals(Text, other.Text, StringComparison.Ordinal) && Int == other.Int
        && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float);

    public override bool Equals(object? obj) => obj is PreferenceValue v && Equals(v);

    public override int GetHashCode() => HashCode.Combine(Kind, Int, BitConverter.SingleToInt32Bits(Float));
}
