using Starbrawl.Engine;

namespace Starbrawl.Game;

/// <summary>The game's entry point: registers its scenes and templates with the engine and opens the first scene.</summary>
public static class GameApp
{
    /// <summary>Called once by the executable (or a test) after it created the loop.</summary>
    public static void Start(EngineLoop loop)
    {
    }
}
