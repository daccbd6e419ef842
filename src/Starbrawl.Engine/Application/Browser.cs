using System.ComponentModel;
using System.Diagnostics;

namespace Starbrawl.Engine;

/// <summary>
/// Opens web pages and the game's own documents in the system browser. Only absolute http and https
/// addresses, and files inside the content folder, are opened. While <see cref="Headless"/> is set (the
/// default, so tests and the simulator never launch a browser) an address or a file's address is recorded
/// in <see cref="Opened"/> instead; the desktop host clears it.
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

    /// <summary>
    /// Opens a file of the content folder ('/'-separated, e.g. "docs/privacy_en.html"). A path that leaves the
    /// folder, or names no file, is not opened and logs an error. Headless, the file's address is recorded.
    /// </summary>
    public static void OpenContentFile(string? path)
    {
        var file = ResolveContentFile(ContentRoot, path);
        if (file is null) return;
        var address = new Uri(file).AbsoluteUri;
        if (Headless)
        {
            lock (Gate) Recorded.Add(address);
            return;
        }
        try
        {
            using var process = Process.Start(new ProcessStartInfo(file) { UseShellExecute = true });
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error("Browser.OpenContentFile: could not open " + file + ": " + e.Message);
        }
    }

    // The running loop's content folder; without a loop, the one beside the program.
    internal static string ContentRoot => EngineLoop.Current?.Settings.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The full path of a file inside <paramref name="root"/>; null, with an error logged, for anything else.</summary>
    internal static string? ResolveContentFile(string root, string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\\') || HasControl(path))
        {
            Log.Error("Browser.OpenContentFile: not a path inside the content folder, not opened: " + (path ?? "null"));
            return null;
        }
        string full, folder;
        try
        {
            folder = Path.GetFullPath(root);
            full = Path.GetFullPath(Path.Combine(folder, path.Replace('/', Path.DirectorySeparatorChar)));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error("Browser.OpenContentFile: not a usable path, not opened: " + path + ": " + e.Message);
            return null;
        }
        var inside = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        if (!full.StartsWith(inside, StringComparison.Ordinal))
        {
            Log.Error("Browser.OpenContentFile: the path leaves the content folder, not opened: " + path);
            return null;
        }
        if (!File.Exists(full) || LeavesThroughLink(inside, full))
        {
            Log.Error("Browser.OpenContentFile: no such file in the content folder, not opened: " + path);
            return null;
        }
        return full;
    }

    // A link inside the folder may still point outside it: follow every link on the way down.
    private static bool LeavesThroughLink(string inside, string full)
    {
        try
        {
            var real = new FileInfo(full).ResolveLinkTarget(true)?.FullName ?? full;
            for (var dir = new DirectoryInfo(Path.GetDirectoryName(full)!); dir is not null && dir.FullName.Length >= inside.Length; dir = dir.Parent)
            {
                if (dir.LinkTarget is not null) return true;
            }
            return !Path.GetFullPath(real).StartsWith(inside, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static bool HasControl(string text)
    {
        foreach (var c in text)
            if (char.IsControl(c)) return true;
        return false;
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
