using System.Numerics;

namespace Starbrawl.Engine.Tests;

/// <summary>A headless engine with the shipped fonts, a simulated mouse and one overlay canvas.</summary>
public sealed class UiScene : IDisposable
{
    private readonly TestHost _scenario;

    public UiScene()
    {
        _scenario = TestHost.Build().ShippedContent().Start();
        Sim = _scenario.Input;
        Canvas = Entity.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        Root = (RectTransform)Canvas.Transform;
    }

    public InputSimulator Sim { get; }

    public Canvas Canvas { get; }

    public RectTransform Root { get; }

    public EngineLoop Loop => _scenario.Loop;

    public UISystem UI => Loop.Module<UISystem>();

    public UiScene Step(int frames = 1)
    {
        _scenario.Step(frames);
        return this;
    }

    /// <summary>A rect under <paramref name="parent"/> (the canvas when null), point-anchored at the parent's centre.</summary>
    public RectTransform Rect(string name, Vector2 position, Vector2 size, RectTransform? parent = null)
    {
        var rt = (RectTransform)Entity.Create<RectTransform>(name, parent ?? Root).Transform;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>An image that catches the pointer, centred at a screen point (the canvas is 1:1 at 1920 × 1080).</summary>
    public Image Box(string name, Vector2 screenCentre, Vector2 size, RectTransform? parent = null)
    {
        var rt = Rect(name, Vector2.Zero, size, parent);
        rt.Position = new Vector3(screenCentre, 0f);
        return rt.Entity.AddComponent<Image>();
    }

    public void MoveTo(Vector2 p)
    {
        Sim.MoveMouse(p);
        Step();
    }

    /// <summary>Press at <paramref name="from"/>, move in steps to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Sim.MoveMouse(from);
        Step();
        Sim.PressButton(0);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            Sim.MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        Sim.ReleaseButton(0);
        Step();
    }

    public void Click(Vector2 p) => Drag(p, p, 0);

    /// <summary>The host underneath, for declaring expected log lines.</summary>
    public TestHost Host => _scenario;

    public void Dispose() => _scenario.Dispose();
}
