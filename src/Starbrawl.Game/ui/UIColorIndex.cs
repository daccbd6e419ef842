using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>Applies the colour at <see cref="index"/> to its graphics, its shadow effects or an event.</summary>
public class UIColorIndex : Component, IUIIndex
{
    public enum TYPE
    {
        UIElement = 0,
        Shadow = 1,
        Event = 2,
    }

    /// <summary>Raised with the chosen colour in <see cref="TYPE.Event"/> mode.</summary>
    public sealed class ColorIndexEvent : ActionList<Color>
    {
    }

    public Color[] colors = Array.Empty<Color>();
    public TYPE type = TYPE.UIElement;
    [Stored] private int _index;
    public readonly ColorIndexEvent colorEvent = new();
    public Color curColor = new(1f, 1f, 1f, 1f);
    public bool forEachChild;

    /// <summary>Clamped to the colours; applied on every write. With no colour nothing is applied.</summary>
    public int index
    {
        get => _index;
        set
        {
            var count = colors?.Length ?? 0;
            var i = Mathf.Clamp(value, 0, Math.Max(0, count - 1));
            if (count > 0) Apply(colors![i]);
            _index = i;
        }
    }

    /// <summary>The colour at an index clamped to the colours; white when there is none.</summary>
    public Color GetColor(int index)
    {
        var count = colors?.Length ?? 0;
        return count == 0 ? Color.White : colors![Mathf.Clamp(index, 0, count - 1)];
    }

    private void Apply(Color color)
    {
        switch (type)
        {
            case TYPE.UIElement:
                if (forEachChild)
                    foreach (var g in GetComponentsInChildren<Graphic>()) g.Color = color;
                else if (GetComponent<Graphic>() is { } graphic) graphic.Color = color;
                break;
            case TYPE.Shadow:
                if (forEachChild)
                    foreach (var s in GetComponentsInChildren<Shadow>()) s.EffectColor = color;
                else if (GetComponent<Shadow>() is { } shadow) shadow.EffectColor = color;
                break;
            case TYPE.Event:
                curColor = color;
                colorEvent.Invoke(color);
                break;
        }
    }
}
