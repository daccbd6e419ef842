using System.Globalization;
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
    private static readonly Dictionary<RepeatKey, RepeatedError> Repeats = new();
    // Reports go in the order the kinds were first seen, never in hash order.
    private static readonly List<RepeatedError> RepeatOrder = new();
    private const double RepeatWindow = 1.0;
    private const int MaxRepeatKinds = 4096;
    private static int _pendingRepeats;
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

    /// <summary>
    /// An exception that escaped a callback, named by its type, the callback and the entity. The first one
    /// of a kind (type, callback, owner, throw site) is logged whole, stack trace included; repeats are
    /// only counted and reported at most once a second of engine time (<see cref="ReportRepeats"/>).
    /// </summary>
    public static void Exception(Exception exception, string callback, string? owner)
    {
        var key = new RepeatKey(exception.GetType(), callback, owner, ThrowSite(exception, out var offset), offset);
        var now = Time.UnscaledTimeExact;
        string what;
        lock (Gate)
        {
            if (Repeats.TryGetValue(key, out var known))
            {
                // A repeat after a quiet spell opens a fresh window.
                if (known.Count == 0 && Durations.Reached(now, known.WindowStart + RepeatWindow)) known.WindowStart = now;
                if (known.Count++ == 0) _pendingRepeats++;
                return;
            }
            what = exception.GetType().Name + " in " + (owner is null ? callback : callback + " of " + owner);
            // Past the cap (owners with endless distinct names) new kinds are logged whole and not tracked.
            if (Repeats.Count < MaxRepeatKinds)
            {
                var entry = new RepeatedError(what, now);
                Repeats.Add(key, entry);
                RepeatOrder.Add(entry);
            }
        }
        Write(LogLevel.Error, what + ": " + exception.Message + Environment.NewLine + exception);
    }

    private static System.Reflection.MethodBase? ThrowSite(Exception exception, out int offset)
    {
        offset = -1;
        try
        {
            var frame = new System.Diagnostics.StackTrace(exception, false).GetFrame(0);
            if (frame is null) return null;
            offset = frame.GetILOffset();
            return frame.GetMethod();
        }
        catch (NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>
    /// One line per kind of exception that repeated and whose window of a second (unscaled engine time) is
    /// over; with <paramref name="final"/> (shutdown) every count not reported yet, whatever its window.
    /// </summary>
    internal static void ReportRepeats(double now, bool final = false)
    {
        if (_pendingRepeats == 0) return;
        lock (Gate)
        {
            for (var i = 0; i < RepeatOrder.Count && _pendingRepeats > 0; i++)
            {
                var r = RepeatOrder[i];
                if (r.Count == 0) continue;
                if (!final && !Durations.Reached(now, r.WindowStart + RepeatWindow)) continue;
                var times = r.Count == 1 ? " 1 time" : " " + r.Count.ToString(CultureInfo.InvariantCulture) + " times";
                var text = r.What + " repeated" + times + (final ? " more before shutdown" : " in the last second");
                r.Count = 0;
                r.WindowStart = now;
                _pendingRepeats--;
                Write(LogLevel.Error, text);
            }
        }
    }

    /// <summary>Forgets every kind of exception seen (a new engine loop begins).</summary>
    internal static void ResetRepeats()
    {
        lock (Gate)
        {
            Repeats.Clear();
            RepeatOrder.Clear();
            _pendingRepeats = 0;
        }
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
#pragma warning disable RS0030 // The log's own console writer.
                    if (level == LogLevel.Info) Console.Out.WriteLine(line);
                    else Console.Error.WriteLine(line);
#pragma warning restore RS0030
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
                Write(LogLevel.Warning, "cannot open the log file: " + e.Message);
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
