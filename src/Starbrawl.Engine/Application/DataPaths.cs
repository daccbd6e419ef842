namespace Starbrawl.Engine;

/// <summary>
/// Where the user's data lives: an explicit folder (the --data-dir option) first, then
/// $STARBRAWL_DATA_DIR, then $XDG_DATA_HOME/starbrawl, then ~/.local/share/starbrawl.
/// </summary>
public static class DataPaths
{
    public const string OverrideVariable = "STARBRAWL_DATA_DIR";
    public const string FolderName = "starbrawl";

    /// <summary>The data folder path; nothing is created.</summary>
    public static string Resolve(string? explicitFolder = null) => Resolve(explicitFolder, Environment.GetEnvironmentVariable);

    /// <summary>The data folder path with the environment read through <paramref name="environment"/>.</summary>
    public static string Resolve(string? explicitFolder, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return Path.GetFullPath(explicitFolder);
        var own = environment(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(own)) return Path.GetFullPath(own);
        // A relative XDG_DATA_HOME is invalid by the base-directory rules and is ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>
    /// Resolves the data folder and creates it. When it cannot be created, an error is logged (to the
    /// console now, and to the log file once that opens) and a folder under the system temp directory
    /// is used instead, so the game still runs.
    /// </summary>
    public static string Prepare(string? explicitFolder = null) => Prepare(Resolve(explicitFolder), Path.GetTempPath());

    /// <summary>Creates <paramref name="folder"/>, falling back to a folder under <paramref name="tempRoot"/>, then to the root itself.</summary>
    internal static string Prepare(string folder, string tempRoot)
    {
        if (TryCreate(folder, out var error)) return folder;
        var fallback = Path.Combine(tempRoot, FolderName + "-" + Environment.UserName);
        if (TryCreate(fallback, out var fallbackError))
        {
            Log.WriteBeforeFile(LogLevel.Error, "Data folder " + folder + " cannot be created (" + error + "); using " + fallback);
            return fallback;
        }
        Log.WriteBeforeFile(LogLevel.Error, "Data folder " + folder + " cannot be created (" + error + "), nor " + fallback
            + " (" + fallbackError + "); using " + tempRoot);
        return tempRoot;
    }

    private static bool TryCreate(string folder, out string error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }
}
