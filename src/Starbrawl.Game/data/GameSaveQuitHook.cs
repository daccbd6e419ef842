using Starbrawl.Engine;

namespace Starbrawl.Game.Data;

/// <summary>Saves the profile when the game closes, so nothing changed since the last save is lost.</summary>
public sealed class GameSaveQuitHook : Component
{
    protected override void OnApplicationQuit() => GameSave.SaveOnQuit();
}
