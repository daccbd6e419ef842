namespace Starbrawl.Engine;

/// <summary>LateUpdate runs in these groups, in this order: cameras move first, screen-anchored items read them last.</summary>
public enum LateGroup
{
    Camera,
    Default,
    ScreenUI,
}
