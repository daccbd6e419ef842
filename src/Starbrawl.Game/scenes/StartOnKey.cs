using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Scenes;

/// <summary>Enters a match when Return, Space or the left mouse button is pressed, in the picker's mode.</summary>
public sealed class StartOnKey : Component
{
    public HomeModePicker? picker;

    private UIManager? _ui;
    private readonly List<UIRaycastResult> _hits = new();

    protected override void Start() => _ui = UIManager.Instance;

    protected override void Update()
    {
        var key = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space);
        if (!key && !(Input.GetMouseButtonDown(0) && !OverWindow())) return;
        // Only in memory: the profile on disk keeps its mode until the next write.
        if (picker is not null) GameSave.Data.lastSelectPlayMode = (int)picker.Mode;
        SceneManager.LoadScene(GameScene.Name);
    }

    // A click on an open window, its backdrop included, belongs to the window.
    private bool OverWindow()
    {
        if (!Alive(_ui)) return false;
        _hits.Clear();
        UIEvents.RaycastAll(Input.MousePosition, _hits);
        return _hits.Count > 0 && _hits[0].Entity is { } top && top.Transform.IsChildOf(_ui!.Transform);
    }
}
