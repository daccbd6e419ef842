namespace Starbrawl.Engine.Tests;

/// <summary>Gives each test a fresh engine with a simulator installed as the input source.</summary>
public abstract class InputTestBase : IDisposable
{
    protected InputTestBase()
    {
        Host = new TestHost();
        Sim = Host.Input;
        Input.Sample();
    }

    protected TestHost Host { get; }

    protected InputSimulator Sim { get; }

    /// <summary>One frame's sampling.</summary>
    protected static void Frame() => Input.Sample();

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
