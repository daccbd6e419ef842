using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Hud;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>The battle display's question dialog: the scene's <see cref="UIModelDialog"/>, through its window manager.</summary>
public sealed class HudModelDialog : Component, IHudDialog
{
    private UIManager? _ui;

    public bool IsOpen => Manager() is { } ui && ui.IsWindowOpen<UIModelDialog>();

    public bool Ask(string text, string button1, string button2, Action<int> onChoose)
    {
        // The window manager warns once when the scene has no dialog template.
        var dialog = Manager()?.OpenWindow<UIModelDialog>();
        if (dialog is null) return false;
        dialog.Init(new UIModelDialog.DialogInfo(text, button1, button2, false), onChoose);
        return true;
    }

    public void Dismiss() => Manager()?.GetWindow<UIModelDialog>(false)?.Close();

    // The interface root is built after the display, so the manager is taken when first needed.
    private UIManager? Manager()
    {
        if (!Alive(_ui)) _ui = UIManager.Instance;
        return _ui;
    }
}
