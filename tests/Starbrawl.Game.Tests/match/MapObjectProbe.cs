using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>A map object for the map builder's tests: fields the Tiled properties fill.</summary>
public sealed class MapObjectProbe : Component
{
    public int hp;
    public float speed;
    public string key = "";
    public bool armed;

    /// <summary>What <see cref="hp"/> held when the object woke.</summary>
    public int hpAtAwake = -1;

    protected override void Awake() => hpAtAwake = hp;
}
