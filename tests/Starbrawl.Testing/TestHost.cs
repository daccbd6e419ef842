using System.Runtime.ExceptionServices;
using System.Text;
using Starbrawl.Engine;
using Xunit.Sdk;

namespace Starbrawl.Testing;

/// <summary>
/// A headless engine for one test: fixed seed and clock, in-memory preferences, a temporary data folder
/// removed at dispose, and a log watch. Dispose fails the test on any warning or error it did not
/// declare with <see cref="ExpectLog"/> or match through <see cref="Logs"/>.
/// </summary>
public sealed class TestHost : IDisposable
{
    /// <summary>The local time every host's clock starts at unless the builder says otherwise.</summary>
    public static readonly DateTime DefaultNow = new(2026, 12, 26, 12, 0, 0);

    private readonly bool _ownsFolder;
    private readonly List<ExpectedLog> _expected = new();
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private InputSimulator? _input;
    private bool _testFailed;
    private bool _disposed;

    /// <summary>A bare engine: no content, seed 1, the default clock.</summary>
    public TestHost()
        : this(new TestHostBuilder())
    {
    }

    internal TestHost(TestHostBuilder b)
    {
        _ownsFolder = b.FolderValue is null;
        Folder = b.FolderValue ?? Path.Combine(Path.GetTempPath(), "starbrawl-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Starbrawl.Engine.Log.ToConsole = false;
        // Warnings logged once per process must show up in each test that causes them.
        Starbrawl.Engine.Log.ResetOnce();
        AppDomain.CurrentDomain.FirstChanceException += NoteFailure;
        Logs = new LogWatch();
        Clock = new FixedClock(b.NowValue);
        Host = new HeadlessHost(new EngineSettings
        {
            DataFolder = Folder,
            ContentRoot = b.ContentRoot ?? Path.Combine(Folder, "content"),
            Headless = true,
            InMemoryPreferences = !b.FilePreferencesValue,
            Seed = b.SeedValue,
            Clock = Clock,
        });
        foreach (var start in b.StartActions) start(this);
    }

    public static TestHostBuilder Build() => new();

    public HeadlessHost Host { get; }

    public EngineLoop Loop => Host.Loop;

    /// <summary>The data folder (preferences, logs).</summary>
    public string Folder { get; }

    public FixedClock Clock { get; }

    /// <summary>A simulator installed as the input source on first use.</summary>
    public InputSimulator Input
    {
        get
        {
            if (_input is null)
            {
                _input = new InputSimulator();
                Starbrawl.Engine.Input.Source = _input;
            }
            return _input;
        }
    }

    /// <summary>The lines logged since the host started.</summary>
    public LogWatch Logs { get; }

    public TestHost Step(int frames = 1)
    {
        Host.Step(frames);
        return this;
    }

    /// <summary>Steps until the condition holds; false when it did not within the frame budget.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000) => Host.StepUntil(condition, maxFrames);

    /// <summary>Declares a warning or error the test causes: one or more, or exactly <paramref name="count"/>.</summary>
    public TestHost ExpectLog(LogLevel level, string fragment, int? count = null)
    {
        _expected.Add(new ExpectedLog(level, fragment, count, optional: false));
        return this;
    }

    /// <summary>Declares a warning or error that may or may not occur (rows of a theory that differ).</summary>
    public TestHost AllowLog(LogLevel level, string fragment)
    {
        _expected.Add(new ExpectedLog(level, fragment, null, optional: true));
        return this;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            Host.Dispose();
        }
        finally
        {
            AppDomain.CurrentDomain.FirstChanceException -= NoteFailure;
            Logs.Dispose();
            if (_ownsFolder)
            {
                try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        // A failing assertion already fails the test; a log complaint would hide it.
        if (_testFailed) return;
        var problem = CheckLog();
        if (problem is not null) throw new XunitException(problem);
    }

    private string? CheckLog()
    {
        var all = Logs.All();
        var counts = new int[_expected.Count];
        var unexpected = new List<LogEntry>();
        for (var i = 0; i < all.Count; i++)
        {
            var entry = all[i];
            if (entry.Level == LogLevel.Info) continue;
            var declared = false;
            for (var k = 0; k < _expected.Count; k++)
            {
                if (!_expected[k].Matches(entry)) continue;
                counts[k]++;
                declared = true;
            }
            if (!declared && !Logs.IsAsserted(i)) unexpected.Add(entry);
        }
        var report = new StringBuilder();
        foreach (var e in unexpected) report.Append("\n  unexpected ").Append(e.Level).Append(": ").Append(e.Text);
        for (var k = 0; k < _expected.Count; k++)
        {
            var x = _expected[k];
            if (x.Optional) continue;
            var ok = x.Count is { } n ? counts[k] == n : counts[k] > 0;
            if (!ok) report.Append("\n  expected ").Append(x).Append(", got ").Append(counts[k]);
        }
        return report.Length == 0 ? null : "the log did not match what the test declared:" + report;
    }

    private void NoteFailure(object? sender, FirstChanceExceptionEventArgs e)
    {
        if (e.Exception is XunitException && Environment.CurrentManagedThreadId == _thread) _testFailed = true;
    }
}
