namespace Starbrawl.Engine;

/// <summary>Resumes after the next fixed step (and its contacts).</summary>
public sealed class WaitFixedStep
{
    public static readonly WaitFixedStep Instance = new();
}
