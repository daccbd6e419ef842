namespace Starbrawl.Game.UI;

/// <summary>A window or panel that handles its buttons in one place, keyed by the button object's name.</summary>
public interface IButtonDownHandler
{
    void OnButtonDown(string name);
}
