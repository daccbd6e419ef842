namespace Starbrawl.Game.Hud;

/// <summary>The death and rebirth panel as the battle display opens and closes it.</summary>
public interface IDeathView
{
    /// <summary>Fades the panel in over <paramref name="delay"/> seconds; its content follows after it.</summary>
    void Init(float delay);

    /// <summary>Fades the panel out; it deactivates itself at the end.</summary>
    void Close();
}
