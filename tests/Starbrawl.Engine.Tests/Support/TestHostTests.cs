/*
 * Tests the log check that TestHost makes when it is disposed: warnings and errors fail a test
 * unless it declared them or matched them through the host's Logs. Most tests pass a body to
 * Complaint, which runs it on a fresh host and hands back the failure message from Dispose, or
 * null if there was none. The last tests cover the host's start-up, its fixed settings and its
 * clean-up.
 */
using Starbrawl.Engine;
using Xunit.Sdk;

namespace Starbrawl.Engine.Tests;

public class TestHostTests
{
    /// <summary>
    /// Dispose alone sits inside the try, so an assertion that fails within body escapes and fails
    /// the calling test instead of being returned as a complaint.
    /// </summary>
    private static string? Complaint(Action<TestHost> body)
    {
        var host = new TestHost();
        body(host);
        try
        {
            host.Dispose();
            return null;
        }
        catch (XunitException e)
        {
            return e.Message;
        }
    }

    [Theory]
    [InlineData(LogLevel.Warning)]
    [InlineData(LogLevel.Error)]
    public void AnUndeclaredWarningOrErrorFailsTheTest(LogLevel level)
    {
        var message = Complaint(_ => Log.Write(level, "surprise 41"));
        Assert.NotNull(message);
        Assert.Contains("unexpected " + level + ": surprise 41", message);
    }

    [Fact]
    public void InfoLinesNeverFailTheTest() => Assert.Null(Complaint(_ => Log.Info("just saying")));

    [Fact]
    public void ADeclaredLineIsAcceptedAndAMissingOneIsReported()
    {
        Assert.Null(Complaint(h =>
        {
            // Without a count, one declaration covers one or more matching lines; both warnings
            // below contain "odd value".
            h.ExpectLog(LogLevel.Warning, "odd value");
            Log.Warning("an odd value, kept the default");
            Log.Warning("another odd value");
        }));
        var missing = Complaint(h => h.ExpectLog(LogLevel.Error, "never logged"));
        Assert.Contains("expected at least one Error containing \"never logged\", got 0", missing);
    }

    /// <summary>
    /// With a declared count of 2, one line is too few and three are too many, so both give a
    /// complaint.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void ADeclaredCountMustMatchExactly(int logged, bool complains)
    {
        var message = Complaint(h =>
        {
            h.ExpectLog(LogLevel.Error, "boom", 2);
            for (var i = 0; i < logged; i++) Log.Error("boom " + i);
        });
        Assert.Equal(complains, message is not null);
    }

    [Fact]
    public void TheLevelOfADeclarationCounts()
    {
        var message = Complaint(h =>
        {
            // The text matches both lines, but the declaration covers warnings, so the error is
            // still reported.
            h.ExpectLog(LogLevel.Warning, "boom");
            Log.Warning("boom");
            Log.Error("boom");
        });
        Assert.Contains("unexpected Error: boom", message);
    }

    [Fact]
    public void LinesTheTestMatchedThroughItsLogsAreExpected()
    {
        Assert.Null(Complaint(h =>
        {
            Log.Warning("missing resource x");
            // Finding the line through Logs serves as its declaration, so Dispose accepts it.
            Assert.True(h.Logs.Contains(LogLevel.Warning, "missing resource"));
        }));
        var message = Complaint(h =>
        {
            Log.Warning("missing resource x");
            Log.Warning("another thing");
            // This looks at errors, which matches neither warning, so both must appear in the
            // complaint.
            Assert.Empty(h.Logs.Texts(LogLevel.Error));
        });
        Assert.NotNull(message);
        Assert.Contains("another thing", message);
        Assert.Contains("missing resource x", message);
    }

    [Fact]
    public void ClearedLinesAreStillChecked()
    {
        var message = Complaint(h =>
        {
            Log.Error("early");
            // Clear empties what Logs shows but not what Dispose checks. The lookup below finds
            // nothing and so excuses nothing.
            h.Logs.Clear();
            Assert.False(h.Logs.Contains(LogLevel.Error, "early"));
        });
        Assert.Contains("unexpected Error: early", message);
    }

    [Fact]
    public void AFailedAssertionIsNotHiddenByTheLogCheck()
    {
        var host = new TestHost();
        // On its own this undeclared error would make Dispose throw.
        Log.Error("noise from the failing code");
        Assert.ThrowsAny<XunitException>(() => Assert.Equal(1, 2));
        // The assertion above failed on this thread, so the host keeps quiet and the test's own failure shows.
        host.Dispose();
    }

    [Fact]
    public void AnOptionalLineMayBeAbsent()
    {
        // AllowLog accepts zero, one or several matching lines, where ExpectLog needs at least
        // one.
        Assert.Null(Complaint(h => h.AllowLog(LogLevel.Warning, "sometimes")));
        Assert.Null(Complaint(h =>
        {
            h.AllowLog(LogLevel.Warning, "sometimes");
            Log.Warning("sometimes");
            Log.Warning("sometimes");
        }));
    }

    [Fact]
    public void WarningsLoggedOncePerProcessShowUpInEveryHost()
    {
        // The second pass uses the same key. It would count 0 if the record of what was already
        // logged survived from the first host. Count also has to mark the warning as matched, or
        // disposing the host would fail.
        for (var i = 0; i < 2; i++)
        {
            using var h = new TestHost();
            Log.Once("test-host-once", LogLevel.Warning, "said once");
            Assert.Equal(1, h.Logs.Count(LogLevel.Warning, "said once"));
        }
    }

    [Fact]
    public void TheHostStartsFixedAndCleansUp()
    {
        // Declared outside the using block so the folder can be checked after the host is
        // disposed.
        string folder;
        using (var h = TestHost.Build().Seed(9).Now(new DateTime(2030, 5, 6, 7, 8, 9)).Start())
        {
            folder = h.Folder;
            Assert.True(Directory.Exists(folder));
            Assert.Equal(9UL, h.Loop.Settings.Seed);
            Assert.Equal(new DateTime(2030, 5, 6, 7, 8, 9), h.Loop.Settings.Clock.LocalNow);
            Assert.Same(h.Clock, h.Loop.Settings.Clock);
            Assert.True(h.Loop.Settings.InMemoryPreferences);
            Assert.Same(h.Input, Input.Source);
        }
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void StartActionsRunBeforeTheTestGetsTheHost()
    {
        // Starts at -1 to show whether the action ran at all. The actions run in the order added,
        // so the second one sees the 3 frames stepped by the first.
        var frames = -1;
        using var h = TestHost.Build().OnStart(x => x.Step(3)).OnStart(_ => frames = Time.FrameCount).Start();
        Assert.Equal(3, frames);
    }
}
