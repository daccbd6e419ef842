namespace LumoNative.Ads;

/// <summary>A banner view of an ad network: standard size, at the bottom of the screen.</summary>
public interface IAdBanner
{
    void Load();

    void Show();

    void Hide();

    void Destroy();
}
