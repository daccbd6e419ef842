namespace Starbrawl.Engine;

public sealed partial class EngineLoop
{
    partial void OnCreated()
    {
        Input.Reset();
    }

    partial void BeginFrameInput()
    {
        Input.Sample();
    }
}
