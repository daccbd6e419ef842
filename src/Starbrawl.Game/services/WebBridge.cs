using LumoNative.Ads;
using LumoNative.Social;
using Starbrawl.Engine;

namespace LumoNative;

/// <summary>
/// The publisher's web platform for one run on the desktop, where there is no page: the two web managers
/// answer for ads and social, and a file's messages are delivered in the page's place.
/// </summary>
public static class WebBridge
{
    public const string CallbackPrefix = "bridge: ";

    private static readonly LoopLocal<bool> _bound = new();

    /// <summary>The web managers answer for this run.</summary>
    public static bool IsBound => _bound.Value;

    /// <summary>Installs the two managers behind the access points and starts replaying <paramref name="text"/> (read from <paramref name="file"/>).</summary>
    public static PageMessageReplay Bind(string file, string text)
    {
        var messages = PageMessageParser.ParseAll(file, text);
        _bound.Value = true;
        AdManagerWrapper.Install(ParvaAdsManager.Instance);
        SocialWrapper.Install(ParvaSocialManager.Instance);
        var entity = Entity.Create("[" + nameof(PageMessageReplay) + "]");
        SceneManager.MakePersistent(entity);
        return entity.AddComponent<PageMessageReplay>(r => r.Load(messages));
    }

    /// <summary>Logs a callback that a page message runs, with its values.</summary>
    public static void Callback(string callback) => Log.Info(CallbackPrefix + callback);

    public static void Callback(string callback, string value) => Log.Info(CallbackPrefix + callback + " " + value);

    public static void Callback(string callback, string value, string more) => Log.Info(CallbackPrefix + callback + " " + value + " " + more);
}
