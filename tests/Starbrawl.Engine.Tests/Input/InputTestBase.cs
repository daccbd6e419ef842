namespace Starbrawl.Engine.Tests;

/// <summary>Gives each test a fresh simulator installed as the input source, and cleans up after.</summary>
public abstract class InputTestBase : IDisposable
{
    protected InputTestBase()
    {
        Input.Reset();
        Sim = new InputSimulator();
        Input.Source = Sim;
        Input.Sample();
    }

    protected InputSimulator Sim { get; }

    /// <summary>One frame's sampling.</summary>
    protected static void Frame() => Input.Sample();

    public void Dispose()
    {
        Input.Reset();
        GC.SuppressFinalize(this);
    }
}
