using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>A window of the gallery: its name, its class, its template builder and the states it is shown in.</summary>
public sealed class WindowEntry
{
    private readonly Func<UIManager, Component?> _open;

    private WindowEntry(string name, Type windowType, Func<Template> template, Func<UIManager, Component?> open,
        IReadOnlyList<WindowSample> samples)
    {
        Name = name;
        WindowType = windowType;
        Template = template;
        _open = open;
        Samples = samples;
    }

    public string Name { get; }

    /// <summary>The window's class, carried by the template's top object.</summary>
    public Type WindowType { get; }

    /// <summary>Builds a fresh template of the window.</summary>
    public Func<Template> Template { get; }

    /// <summary>At least one; the first is the plain state.</summary>
    public IReadOnlyList<WindowSample> Samples { get; }

    /// <summary>An entry for the window class T.</summary>
    public static WindowEntry Of<T>(string name, Func<Template> template, params WindowSample[] samples) where T : Component =>
        new(name, typeof(T), template, ui => ui.OpenWindow<T>(),
            Array.AsReadOnly(samples.Length > 0 ? samples : new[] { new WindowSample("plain", _ => { }) }));

    /// <summary>Opens the window through <paramref name="ui"/> (whose templates must include this one) and shows it in one sample state.</summary>
    public Component? Open(UIManager ui, int sample = 0)
    {
        var window = _open(ui);
        if (window is null) return null;
        Samples[Math.Clamp(sample, 0, Samples.Count - 1)].Show(window);
        return window;
    }
}
