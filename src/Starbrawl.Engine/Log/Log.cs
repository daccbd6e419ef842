using System.Text;

namespace Starbrawl.Engine;

/// <summary>
/// The engine's log: console, an optional file in the data folder, and captures for tests.
/// Texts are written as given; only the console and the file add a level prefix.
/// Logging never throws into the frame.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = new();
    private static readonly HashSet<string> OnceKeys = new(StringComparer.Ordinal);
    private static StreamWriter? _file;
    // Lines from before the file opened that belong in it too (see WriteBeforeFile).
    private static readonly List<string> ForFile = new();

    /// <summary>Write lines to the console (on by default; tests and the simulator may turn it off).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Lowest level that reaches the console and the file; captures see everything.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs a line once per key for the life of the process (repeating warnings).</summary>
    public static void Once(string key, LogLevel level, string text)
    {
        lock (Gate)
        {
            if (!OnceKeys.Add(key)) return;
        }
        Write(level, text);
    }

    /// <summary>An exception that escaped a callback: names its type, the callback and the entity.</summary>
    public static void Exception(Exception exception, string callback, string? owner)
    {
        var where = owner is null ? callback : callback + " of " + owner;
        Write(LogLevel.Error, exception.GetType().Name + " in " + where + ": " + exception.Message);
    }

    public static void Write(LogLevel level, string text)
    {
        lock (Gate)
        {
            var entry = new LogEntry(level, text);
            for (var i = 0; i < Captures.Count; i++) Captures[i].Add(entry);
            if (level < MinimumLevel) return;
            var line = Prefix(level) + text;
            try
            {
                if (ToConsole)
                {
                    if (level == LogLevel.Info) Console.Out.WriteLine(line);
                    else Console.Error.WriteLine(line);
                }
                _file?.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk or a closed console must not stop the game.
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }

    /// <summary>A line from before the log file opens (the data folder set-up): written now, and into the file once it opens.</summary>
    internal static void WriteBeforeFile(LogLevel level, string text)
    {
        Write(level, text);
        lock (Gate)
        {
            if (_file is null && level >= MinimumLevel) ForFile.Add(Prefix(level) + text);
        }
    }

    /// <summary>Starts collecting lines; dispose the capture to stop.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (Gate) Captures.Add(capture);
        return capture;
    }

    internal static void RemoveCapture(LogCapture capture)
    {
        lock (Gate) Captures.Remove(capture);
    }

    /// <summary>Opens logs/starbrawl.log in the data folder, keeping the previous run's file as .1.</summary>
    public static void OpenFile(string dataFolder)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                var dir = Path.Combine(dataFolder, "logs");
                Directory.CreateDirectory(dir);
                var path = Path.Combine(dir, "starbrawl.log");
                if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
                var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
                _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                foreach (var line in ForFile) _file.WriteLine(line);
                ForFile.Clear();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine("[warn] cannot open the log file: " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    private static void CloseFileLocked()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
        }
        _file = null;
    }

    /// <summary>Forgets the Once keys (between independent runs in one process).</summary>
    public static void ResetOnce()
    {
        lock (Gate) OnceKeys.Clear();
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warn] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };
}
