using Starbrawl.Engine;

namespace Starbrawl.Game.MatchFlow;

/// <summary>Keeps a sprite's depth following its height on the screen: lower means nearer the viewer.</summary>
public sealed class AutoSortSprite : Component
{
    public const float DepthPerUnit = 0.0001f;

    protected override void Update()
    {
        var p = Transform.Position;
        p.Z = p.Y * DepthPerUnit;
        Transform.Position = p;
    }
}
