namespace Starbrawl.Game.Hud;

/// <summary>
/// The scene's question dialog as the battle display uses it; the dialog itself lives above the display,
/// which finds this on its own object.
/// </summary>
public interface IHudDialog
{
    /// <summary>True while the dialog is shown (its exit included).</summary>
    bool IsOpen { get; }

    /// <summary>
    /// Asks <paramref name="text"/> with two buttons and no close button; <paramref name="onChoose"/> hears 0 (closed),
    /// 1 (first button) or 2 (second button) once the dialog is gone. False when no dialog could be opened.
    /// </summary>
    bool Ask(string text, string button1, string button2, Action<int> onChoose);

    /// <summary>Hides the dialog at once; it still reports its choice.</summary>
    void Dismiss();
}
