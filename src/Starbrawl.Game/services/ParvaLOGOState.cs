using Starbrawl.Engine;

namespace LumoNative;

/// <summary>The web platform's logo screen: it is skipped, so the component removes its own object as soon as it exists.</summary>
public class ParvaLOGOState : Component
{
    public const string SkippedLine = "ParvaLOGOState: logo screen skipped";

    protected override void Awake()
    {
        Log.Info(SkippedLine);
        Destroy(Entity);
    }
}
