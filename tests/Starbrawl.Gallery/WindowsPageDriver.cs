using System.Globalization;
using Starbrawl.Engine;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.UI;

namespace Starbrawl.Gallery;

/// <summary>Shows each window in each of its states for a while; writes a shot of each once it has entered.</summary>
internal sealed class WindowsPageDriver : Component
{
    /// <summary>Frames a state is shown; the shot is taken once the entrance is over.</summary>
    public const int FramesPerState = 90;
    public const int ShotAtFrame = 60;

    public UIManager? ui;
    public List<WindowEntry> entries = new();
    public Text? caption;
    public string? shotsFolder;

    private int _entry;
    private int _sample = -1;
    private int _frame;
    private Component? _window;

    protected override void Update()
    {
        if (ui is null || entries.Count == 0) return;
        if (_sample < 0 || _frame >= FramesPerState)
        {
            if (!Advance()) return;
        }
        _frame++;
        if (_frame == ShotAtFrame && shotsFolder is not null)
        {
            var name = entries[_entry].Name + "-" + _sample.ToString(CultureInfo.InvariantCulture) + ".png";
            Screen.RequestScreenshot(Path.Combine(shotsFolder, name));
        }
    }

    // The next state: the next sample of this window, or the first of the next window; false at the end.
    private bool Advance()
    {
        if (_sample >= 0)
        {
            _sample++;
            if (_sample >= entries[_entry].Samples.Count)
            {
                _sample = 0;
                _entry++;
            }
        }
        else _sample = 0;
        if (_entry >= entries.Count)
        {
            // With shots asked for, the page has done its work; without, it starts over.
            if (shotsFolder is not null)
            {
                EngineLoop.Current?.Quit();
                return false;
            }
            _entry = 0;
        }
        if (_window is not null && Alive(_window)) _window.Entity.SetActive(false);
        var entry = entries[_entry];
        _window = entry.Open(ui!, _sample);
        _frame = 0;
        if (caption is not null)
            caption.Value = entry.Name + " · " + entry.Samples[_sample].Label + "  (" +
                (_sample + 1).ToString(CultureInfo.InvariantCulture) + "/" + entry.Samples.Count.ToString(CultureInfo.InvariantCulture) + ")";
        return true;
    }
}
