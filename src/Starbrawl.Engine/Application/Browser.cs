using System.ComponentModel;
using System.Diagnostics;

namespace Starbrawl.Engine;

/// <summary>
/// Opens web pages in the system browser. Only absolute http and https addresses are opened.
/// While <see cref="Headless"/> is set (the default, so tests and the simulator never launch a
/// browser) an address is recorded in <see cref="Opened"/> instead; the desktop host clears it.
/// </summary>
public static class Browser
{
    private static readonly object Gate = new();
    private static readonly List<string> Recorded = new();

    public static bool Headless { get; set; } = true;

    /// <summary>Addresses recorded while headless, oldest first.</summary>
    public static IReadOnlyList<string> Opened
    {
        get
        {
            lock (Gate) return Recorded.ToArray();
        }
    }

    public static void ClearOpened()
    {
        lock (Gate) Recorded.Clear();
    }

    public static void OpenUrl(string? url)
    {
        if (!TryParse(url, out var uri))
        {
            Log.Warning("Browser.OpenUrl: not an http or https address, not opened: " + (url ?? "null"));
            return;
        }
        if (Headless)
        {
            lock (Gate) Recorded.Add(url!);
            return;
        }
        try
        {
            // The shell hands the address to the desktop's browser (xdg-open on Linux).
            using var process = Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error("Browser.OpenUrl: could not open " + uri.AbsoluteUri + ": " + e.Message);
        }
    }

    private static bool TryParse(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        foreach (var c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}
