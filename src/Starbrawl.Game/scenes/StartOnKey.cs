using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Scenes;

/// <summary>Enters a match when Return, Space or the left mouse button is pressed, in the picker's mode.</summary>
public sealed class StartOnKey : Component
{
    public HomeModePicker? picker;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Return) && !Input.GetKeyDown(KeyCode.Space) && !Input.GetMouseButtonDown(0)) return;
        // Only in memory: the profile on disk keeps its mode until the next write.
        if (picker is not null) GameSave.Data.lastSelectPlayMode = (int)picker.Mode;
        SceneManager.LoadScene(GameScene.Name);
    }
}
