using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace Starbrawl.Game.Scenes;

/// <summary>Starts the scene's music on the shared audio manager when the scene begins.</summary>
public class SceneMusic : Component
{
    public string music = "";
    public float volume = 1f;

    protected override void Start() => AudioManager.Instance?.PlayBGM(music, volume);
}
