/*
 * Keeps one load request, with the id of the thread that made it, until Answer passes an ad or an
 * error to its callback.
 */
using LumoNative.Ads;

namespace Starbrawl.Game.Tests.Services;

/// <summary>One request the fake network was given, answered when the test says.</summary>
internal sealed class FakeAdLoad(AdFormat format, string unitId, AdRequest request, Action<IAdHandle?, string?> completed)
{
    public AdFormat Format { get; } = format;
    public string UnitId { get; } = unitId;
    public AdRequest Request { get; } = request;
    public int Thread { get; } = Environment.CurrentManagedThreadId;
    public bool Answered { get; private set; }

    public void Answer(IAdHandle? ad, string? error)
    {
        // Set before the callback runs, so FakeAdNetwork.Pending already skips this request if the
        // callback starts another load.
        Answered = true;
        Worker.Run(() => completed(ad, error));
    }
}
