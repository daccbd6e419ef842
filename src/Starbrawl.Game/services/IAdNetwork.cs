namespace LumoNative.Ads;

/// <summary>
/// What the ad service needs of an ad network. Completions and the ads' events may arrive on any thread;
/// the service hands whatever touches the game to the main thread.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Whether the network serves the format at all; the service skips the others quietly.</summary>
    bool Offers(AdFormat format);

    /// <summary>Starts the network; <paramref name="completed"/> gets null once it is ready, else why it could not start.</summary>
    void Initialize(Action<string?> completed);

    /// <summary>A banner for the unit, not yet loaded; null when the network has none.</summary>
    IAdBanner? CreateBanner(string unitId);

    /// <summary>Requests one full-screen ad; <paramref name="completed"/> gets the ad, or null and the error.</summary>
    void Load(AdFormat format, string unitId, AdRequest request, Action<IAdHandle?, string?> completed);
}
