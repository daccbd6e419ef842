using LumoNative.Ads;

namespace Starbrawl.Game.Tests.Services;

/// <summary>A banner of the fake network that records what was asked of it.</summary>
internal sealed class FakeAdBanner(string unitId) : IAdBanner
{
    public string UnitId { get; } = unitId;
    public List<string> Calls { get; } = new();

    public void Load() => Calls.Add("Load");
    public void Show() => Calls.Add("Show");
    public void Hide() => Calls.Add("Hide");
    public void Destroy() => Calls.Add("Destroy");
}
