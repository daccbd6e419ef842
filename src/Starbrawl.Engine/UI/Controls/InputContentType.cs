namespace Starbrawl.Engine;

public enum InputContentType
{
    Standard,
    /// <summary>Digits, with a leading minus.</summary>
    IntegerNumber,
    /// <summary>Digits, one point, a leading minus.</summary>
    DecimalNumber,
}
