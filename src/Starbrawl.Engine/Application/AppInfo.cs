using System.Reflection;
using System.Runtime.InteropServices;

namespace Starbrawl.Engine;

/// <summary>Facts about the running application and the machine it runs on.</summary>
public static class AppInfo
{
    private static string? _persistentDataPath;

    /// <summary>
    /// False on a desktop. The host may set it before the loop starts, so the phone's on-screen
    /// controls show and the mouse plays them.
    /// </summary>
    public static bool IsMobilePlatform { get; set; }

    /// <summary>A text naming the desktop, e.g. "Linux desktop (X64)".</summary>
    public static string DeviceModel { get; } = DescribeDevice();

    /// <summary>The executable's informational version, without the source revision suffix.</summary>
    public static string Version { get; } = ReadVersion();

    /// <summary>True in a Debug build.</summary>
    public static bool IsDebugBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>The user data folder; the loop sets it to the folder it opened.</summary>
    public static string PersistentDataPath
    {
        get => _persistentDataPath ??= DataPaths.Resolve();
        internal set => _persistentDataPath = value;
    }

    private static string DescribeDevice()
    {
        var system = OperatingSystem.IsLinux() ? "Linux"
            : OperatingSystem.IsWindows() ? "Windows"
            : OperatingSystem.IsMacOS() ? "macOS"
            : OperatingSystem.IsFreeBSD() ? "FreeBSD"
            : "Unknown";
        return system + " desktop (" + RuntimeInformation.OSArchitecture + ")";
    }

    private static string ReadVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(AppInfo).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString()
            ?? "0.0.0";
        // The SDK appends "+<commit>"; players see only the version.
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? version[..plus] : version;
    }
}
