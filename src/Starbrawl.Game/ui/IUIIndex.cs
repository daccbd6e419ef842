namespace Starbrawl.Game.UI;

/// <summary>A widget that turns one integer into a visual state.</summary>
public interface IUIIndex
{
    int index { get; set; }
}
