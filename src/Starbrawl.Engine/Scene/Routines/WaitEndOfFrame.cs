namespace Starbrawl.Engine;

/// <summary>Resumes in the same frame, after the draw list was built.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}
