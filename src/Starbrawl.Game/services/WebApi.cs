namespace LumoNative;

/// <summary>Page operations of the web platform; without a page every host is accepted.</summary>
public static class WebApi
{
    public static void BindPageVisible() { }

    public static bool CheckDomain(string host) => true;

    public static bool CheckDomain(string[] hostArr) => CheckDomain(string.Join(",", hostArr ?? Array.Empty<string>()));
}
