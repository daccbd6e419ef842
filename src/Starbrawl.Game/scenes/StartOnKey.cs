using Starbrawl.Engine;

namespace Starbrawl.Game.Scenes;

/// <summary>Enters a match when Return, Space or the left mouse button is pressed.</summary>
public sealed class StartOnKey : Component
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space) || Input.GetMouseButtonDown(0))
            SceneManager.LoadScene(GameScene.Name);
    }
}
