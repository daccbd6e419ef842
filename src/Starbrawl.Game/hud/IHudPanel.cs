namespace Starbrawl.Game.Hud;

/// <summary>A mode panel of the battle display that the display starts when it shows it and stops when it hides it.</summary>
public interface IHudPanel
{
    void Init();

    void Close();
}
