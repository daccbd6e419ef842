/*
 * An ad whose life the test plays by hand: FakeAdNetwork.Fill hands it out, the code under test
 * calls Show, and the test then raises the events with Open, Earn, Close and the like. Each raise
 * goes through Worker.Run and returns its number.
 */
using LumoNative.Ads;

namespace Starbrawl.Game.Tests.Services;

/// <summary>A loaded ad of the fake network; each event is raised on a worker thread.</summary>
internal sealed class FakeAd(AdFormat format) : IAdHandle
{
    private Action? _rewardEarned;

    public bool Ready { get; set; } = true;
    public int Shows { get; private set; }
    public bool Destroyed { get; private set; }

    public AdFormat Format { get; } = format;
    public string ResponseInfo => "fake " + Format;

    public event Action<long, string>? Paid;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action? FullScreenOpened;
    public event Action? FullScreenClosed;
    public event Action<string>? FullScreenFailed;

    /// <summary>
    /// An ad can be shown once: after the first Show this is false even while Ready is true.
    /// </summary>
    public bool CanShow() => Ready && Shows == 0 && !Destroyed;

    public void Show(Action? rewardEarned = null)
    {
        Shows++;
        // Kept until the test calls Earn; with a null callback Earn does nothing.
        _rewardEarned = rewardEarned;
    }

    public void Destroy() => Destroyed = true;

    public int Open() => Worker.Run(() => FullScreenOpened?.Invoke());
    public int Earn() => Worker.Run(() => _rewardEarned?.Invoke());
    public int Close() => Worker.Run(() => FullScreenClosed?.Invoke());
    public int Fail(string error) => Worker.Run(() => FullScreenFailed?.Invoke(error));
    public int Pay(long value, string currency) => Worker.Run(() => Paid?.Invoke(value, currency));
    public int Impress() => Worker.Run(() => Impression?.Invoke());
    public int Click() => Worker.Run(() => Clicked?.Invoke());
}
