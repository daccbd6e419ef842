using LumoNative.Ads;

namespace Starbrawl.Game.Tests.Services;

/// <summary>
/// An ad network that answers only when the test says so, always from a worker thread: its start, each
/// load, and the events of the ads it handed out.
/// </summary>
internal sealed class FakeAdNetwork : IAdNetwork
{
    private Action<string?>? _started;

    public HashSet<AdFormat> Formats { get; } = new() { AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.AppOpen };
    public List<FakeAdLoad> Loads { get; } = new();
    public List<FakeAdBanner> Banners { get; } = new();
    public int Initializations { get; private set; }

    public bool Offers(AdFormat format) => Formats.Contains(format);

    public void Initialize(Action<string?> completed)
    {
        Initializations++;
        _started = completed;
    }

    public IAdBanner? CreateBanner(string unitId)
    {
        var banner = new FakeAdBanner(unitId);
        Banners.Add(banner);
        return banner;
    }

    public void Load(AdFormat format, string unitId, AdRequest request, Action<IAdHandle?, string?> completed)
    {
        lock (Loads) Loads.Add(new FakeAdLoad(format, unitId, request, completed));
    }

    /// <summary>The network reports that it started, or why it could not.</summary>
    public void Start(string? error = null) => Worker.Run(() => _started!(error));

    public int LoadCount(AdFormat format)
    {
        lock (Loads) return Loads.Count(l => l.Format == format);
    }

    public FakeAdLoad Pending(AdFormat format)
    {
        lock (Loads) return Loads.Last(l => l.Format == format && !l.Answered);
    }

    /// <summary>Answers the open request for the format with a new ad.</summary>
    public FakeAd Fill(AdFormat format)
    {
        var ad = new FakeAd(format);
        Pending(format).Answer(ad, null);
        return ad;
    }

    public void Refuse(AdFormat format, string error) => Pending(format).Answer(null, error);
}
