using System.Runtime.InteropServices;

namespace Starbrawl.Engine;

/// <summary>
/// Flushes a folder's entries to disk, so a file renamed into it survives a power cut. Linux and
/// macOS only (open the folder, fsync it); elsewhere, or when the call is not there, it does nothing.
/// </summary>
internal static partial class FolderSync
{
    private static bool _unavailable = !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS());

    /// <summary>True when the folder was flushed; false where the platform cannot or the call failed. Never throws.</summary>
    public static bool Flush(string folder)
    {
        if (_unavailable) return false;
        try
        {
            // Read-only, closed on exec (the flag's value differs between the two systems).
            var fd = Open(folder, OperatingSystem.IsLinux() ? 0x80000 : 0x1000000);
            if (fd < 0) return false;
            var ok = Fsync(fd) == 0;
            Close(fd);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
