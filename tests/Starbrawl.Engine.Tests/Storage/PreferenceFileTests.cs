/*
 * Checks that PreferenceStore keeps its values through crashes, damaged files, folders standing in
 * place of its files and a failing disk. Each test has its own TempFolder; typically it saves
 * through one store, changes the files on disk, then opens another store on the same path and
 * checks values, file names and log. The store keeps the current values in prefs.json and the
 * previous save in prefs.json.bak, and moves what it cannot use aside under a name made from the
 * clock's time. All stores share one fixed clock, so those names are known in advance and collide
 * on purpose.
 */
using System.Text;

namespace Starbrawl.Engine.Tests;

public class PreferenceFileTests
{
    /// <summary>
    /// Stamp spells out this same time, with the 89 milliseconds padded to 089, so the two must be
    /// changed together.
    /// </summary>
    private static readonly FixedClock Clock = new(new DateTime(2026, 3, 4, 5, 6, 7, 89, DateTimeKind.Local));
    /// <summary>
    /// The name the first item set aside in a folder gets. Since the clock stands still, the next
    /// ones get the same name with -2, -3 and so on.
    /// </summary>
    private const string Stamp = "prefs.corrupt-20260304T050607089";

    /// <summary>
    /// The second save turns the first file into the backup, leaving "new" in prefs.json and "old"
    /// in prefs.json.bak. The value a later opening returns therefore tells which file it came
    /// from.
    /// </summary>
    private static void WriteTwoGenerations(TempFolder folder)
    {
        var store = PreferenceStore.Open(folder.Path, Clock);
        store.SetString("who", "old");
        store.Save();
        store.SetString("who", "new");
        store.Save();
    }

    [Fact]
    public void A_temp_file_left_by_a_crash_leaves_the_store_readable()
    {
        using var folder = new TempFolder();
        WriteTwoGenerations(folder);
        // Text cut off in the middle, as an interrupted write would leave it.
        File.WriteAllText(folder.File("prefs.json.tmp"), "{\"format\":1,\"sha2");

        var reopened = PreferenceStore.Open(folder.Path, Clock);
        Assert.Equal("new", reopened.GetString("who"));
        // The main file was good, so opening leaves nothing to save, and the leftover temp file is
        // gone from the folder.
        Assert.False(reopened.IsDirty);
        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, folder.Names());
    }

    [Fact]
    public void A_crash_before_the_rename_keeps_the_last_saved_values()
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path, Clock);
        store.SetString("who", "saved");
        store.Save();

        // Makes the save fail at the point before the new file takes the place of the old one.
        store.File!.BeforeRename = () => throw new IOException("power cut");
        store.SetString("who", "lost");
        using (Log.Capture())
        {
            Assert.False(store.Save());
        }
        // A failed save loses nothing in memory: the store stays dirty and still returns "lost",
        // so a later save can write it.
        Assert.True(store.IsDirty);
        Assert.Equal("lost", store.GetString("who"));

        // A second store sees only the disk, where the file from the earlier save is untouched.
        Assert.Equal("saved", PreferenceStore.Open(folder.Path, Clock).GetString("who"));
    }

    /// <summary>
    /// Functions that turn the bytes of a good main file into a bad one. "changed value" swaps
    /// "new" for "bad" and stays valid JSON of the same length, so its syntax gives nothing away.
    /// "trailing text" leaves the first object whole and adds another behind it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "truncated", b => b[..(b.Length / 2)] },
        { "cut before the last brace", b => b[..^1] },
        { "empty", _ => Array.Empty<byte>() },
        { "not json", _ => Encoding.UTF8.GetBytes("\u0000\u0000garbage") },
        { "changed value", b => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(b).Replace("new", "bad", StringComparison.Ordinal)) },
        { "newer format", b => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(b).Replace("\"format\":1", "\"format\":9", StringComparison.Ordinal)) },
        { "no checksum", b => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(b).Replace("sha256", "shaXYZ", StringComparison.Ordinal)) },
        { "trailing text", b => b.Concat(Encoding.UTF8.GetBytes("{}")).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_corrupt_main_file_is_set_aside_and_the_last_good_copy_loads(string kind, Func<byte[], byte[]> damage)
    {
        using var folder = new TempFolder();
        WriteTwoGenerations(folder);
        var corrupt = damage(File.ReadAllBytes(folder.File("prefs.json")));
        File.WriteAllBytes(folder.File("prefs.json"), corrupt);

        using var cap = Log.Capture();
        var store = PreferenceStore.Open(folder.Path, Clock);
        // The main file held "new", so "old" can only come from the backup. The kind is passed as
        // the message, to name the failing row.
        Assert.True(store.GetString("who") == "old", kind);
        Assert.True(LogAssert.Has(cap, LogLevel.Warning, "set aside as " + Stamp));
        // The damaged file is moved as it is, byte for byte, so its contents can still be
        // examined.
        Assert.Equal(corrupt, File.ReadAllBytes(folder.File(Stamp)));
        Assert.False(File.Exists(folder.File("prefs.json")));

        // The restored store rewrites the main file and keeps the good copy.
        Assert.True(store.IsDirty);
        store.SaveIfDirty();
        Assert.Equal("old", PreferenceStore.Open(folder.Path, Clock).GetString("who"));
        Assert.Equal(new[] { Stamp, "prefs.json", "prefs.json.bak" }, folder.Names());
    }

    [Fact]
    public void When_both_copies_are_bad_both_are_set_aside_and_the_store_starts_empty()
    {
        using var folder = new TempFolder();
        WriteTwoGenerations(folder);
        File.WriteAllText(folder.File("prefs.json"), "{\"format\":1");
        File.WriteAllText(folder.File("prefs.json.bak"), "broken backup");

        using var cap = Log.Capture();
        var store = PreferenceStore.Open(folder.Path, Clock);
        Assert.Equal(0, store.Count);
        Assert.True(LogAssert.Has(cap, LogLevel.Error, "starting with empty preferences"));
        // The main file is set aside first and gets the plain name; the backup follows at the same
        // clock time and gets -2. Opening writes no new prefs.json, so these two are all the
        // folder holds.
        Assert.Equal(new[] { Stamp, Stamp + "-2" }, folder.Names());
        Assert.Equal("{\"format\":1", File.ReadAllText(folder.File(Stamp)));
        Assert.Equal("broken backup", File.ReadAllText(folder.File(Stamp + "-2")));
    }

    [Fact]
    public void A_corrupt_file_never_overwrites_an_earlier_one()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(Stamp), "earlier");
        File.WriteAllText(folder.File(Stamp + "-2"), "earlier too");
        File.WriteAllText(folder.File("prefs.json"), "bad");

        using (Log.Capture())
        {
            Assert.Equal(0, PreferenceStore.Open(folder.Path, Clock).Count);
        }
        Assert.Equal("earlier", File.ReadAllText(folder.File(Stamp)));
        Assert.Equal("earlier too", File.ReadAllText(folder.File(Stamp + "-2")));
        // The plain name and -2 were taken before the opening, so the next free one is -3.
        Assert.Equal("bad", File.ReadAllText(folder.File(Stamp + "-3")));
    }

    [Fact]
    public void A_missing_main_file_loads_the_backup()
    {
        using var folder = new TempFolder();
        WriteTwoGenerations(folder);
        File.Delete(folder.File("prefs.json"));

        using var cap = Log.Capture();
        // There is nothing to set aside when the main file is absent, so this path loads the
        // backup and only warns.
        Assert.Equal("old", PreferenceStore.Open(folder.Path, Clock).GetString("who"));
        Assert.True(LogAssert.Has(cap, LogLevel.Warning, "prefs.json is missing"));
    }

    [Fact]
    public void A_failing_disk_keeps_the_data_and_retries()
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path, Clock);
        store.SetInt("k", 1);
        // A file where the data folder should be makes every write fail, even for root.
        Directory.Delete(folder.Path, recursive: true);
        // With a file at the folder's path, neither the folder nor anything in it can be created.
        File.WriteAllText(folder.Path, "in the way");

        using var cap = Log.Capture();
        // The failure is returned and logged, not thrown, and the value stays in memory for the
        // next try.
        Assert.False(store.Save());
        Assert.True(store.IsDirty);
        Assert.Equal(1, store.GetInt("k"));
        for (var frame = 0; frame < 200; frame++) store.SaveIfDirty();
        // The failure is reported once; the automatic retries stay quiet while the disk keeps failing.
        Assert.Equal(1, LogAssert.Count(cap, LogLevel.Error, "could not save"));

        // Only the obstacle is removed. The folder itself is still missing, so the save that
        // succeeds has to create it.
        File.Delete(folder.Path);
        // After the disk recovers, a retry must succeed within 61 calls; the loop ends as soon as
        // the store is clean.
        for (var frame = 0; frame < 61 && store.IsDirty; frame++) store.SaveIfDirty();
        Assert.False(store.IsDirty);
        Assert.True(LogAssert.Has(cap, LogLevel.Info, "saved " + store.FilePath + " again"));
        Assert.Equal(1, PreferenceStore.Open(folder.Path, Clock).GetInt("k"));
    }

    [Fact]
    public void Opening_records_what_it_had_to_recover_from()
    {
        using var folder = new TempFolder();
        WriteTwoGenerations(folder);
        // An ordinary opening has nothing to report, and Recovery is null.
        Assert.Null(PreferenceStore.Open(folder.Path, Clock).Recovery);

        File.WriteAllText(folder.File("prefs.json"), "{\"format\":1");
        using var cap = Log.Capture();
        var restored = PreferenceStore.Open(folder.Path, Clock).Recovery!;
        Assert.Equal(SaveRecoveryKind.RestoredFromBackup, restored.Kind);
        Assert.Equal("prefs.json", restored.Source);
        Assert.Equal(new[] { Stamp }, restored.KeptAs);
        Assert.True(LogAssert.Has(cap, LogLevel.Warning, restored.Summary));

        // The opening above moved the bad main file away and nothing was saved since, so
        // prefs.json has to be written again before it can be found damaged a second time.
        File.WriteAllText(folder.File("prefs.json"), "{\"format\":1");
        File.WriteAllText(folder.File("prefs.json.bak"), "broken backup");
        var store = PreferenceStore.Open(folder.Path, Clock);
        var empty = store.Recovery!;
        Assert.Equal(SaveRecoveryKind.StartedEmpty, empty.Kind);
        // Stamp still holds the file from the first recovery, so the main file now gets -2 and the
        // backup -3.
        Assert.Equal(new[] { Stamp + "-2", Stamp + "-3" }, empty.KeptAs);
        Assert.Contains("starting with empty preferences", empty.Summary);
        Assert.Empty(empty.Fields);

        // The record belongs to the opening: a later save does not clear it, a clean reopen has none.
        store.SetInt("k", 1);
        store.Save();
        Assert.Same(empty, store.Recovery);
        Assert.Null(PreferenceStore.Open(folder.Path, Clock).Recovery);
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.bak")]
    [InlineData("prefs.json.tmp")]
    public void A_folder_in_the_place_of_a_store_file_is_set_aside_and_saves_succeed(string name)
    {
        using var folder = new TempFolder();
        WriteTwoGenerations(folder);
        // Two saves have left real files under these two names, which must go before a folder can
        // take the name. No prefs.json.tmp remains after a save, so that case needs no deletion.
        if (name == "prefs.json") File.Delete(folder.File(name));
        if (name == "prefs.json.bak") File.Delete(folder.File(name));
        Directory.CreateDirectory(folder.File(name));
        // Makes the folder non-empty, to show that it is moved with its contents and not deleted.
        File.WriteAllText(Path.Combine(folder.File(name), "inside"), "kept");

        using var cap = Log.Capture();
        var store = PreferenceStore.Open(folder.Path, Clock);
        store.SetString("who", "after");
        Assert.True(store.Save());
        // The second save has a main file to turn into the backup, so the name prefs.json.bak is
        // put to use as well.
        store.SetString("who", "later");
        Assert.True(store.Save());
        Assert.Equal("later", PreferenceStore.Open(folder.Path, Clock).GetString("who"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(folder.File(Stamp), "inside")));
        Assert.True(LogAssert.Has(cap, LogLevel.Warning, "a folder stood in the place of " + name + "; set aside as " + Stamp));
        // The outcome is the same for all three names: the folder under Stamp, a main file and a
        // backup, and no temp file.
        Assert.Equal(new[] { Stamp, "prefs.json", "prefs.json.bak" }, folder.Names());
    }

    [Fact]
    public void A_folder_that_appears_during_the_session_is_set_aside_at_the_next_save()
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path, Clock);
        store.SetInt("k", 1);
        Assert.True(store.Save());
        File.Delete(folder.File("prefs.json"));
        // The store was opened while the folder was in order, so checking for obstacles at opening
        // alone would miss this one.
        Directory.CreateDirectory(folder.File("prefs.json"));

        using (Log.Capture())
        {
            store.SetInt("k", 2);
            Assert.True(store.Save());
        }
        Assert.Equal(2, PreferenceStore.Open(folder.Path, Clock).GetInt("k"));
        Assert.True(Directory.Exists(folder.File(Stamp)));
    }

    [Fact]
    public void A_folder_that_cannot_be_moved_aside_sends_the_store_to_the_alternate_file()
    {
        using var folder = new TempFolder();
        // Every set-aside name is taken, so the folder stays where it is.
        File.WriteAllText(folder.File(Stamp), "taken");
        // With the plain name this takes 100 names, -2 to -100 included, after which the store
        // gives up looking for a free one.
        for (var i = 2; i <= 100; i++) File.WriteAllText(folder.File(Stamp + "-" + i), "taken");
        Directory.CreateDirectory(folder.File("prefs.json"));

        using var cap = Log.Capture();
        var store = PreferenceStore.Open(folder.Path, Clock);
        store.SetInt("k", 7);
        Assert.True(store.Save());
        Assert.True(store.File!.UsesAlternate);
        Assert.True(LogAssert.Has(cap, LogLevel.Error, "saving to prefs.alt.json instead"));
        // The folder still blocks prefs.json, so a new store has to find the value in the
        // alternate file.
        Assert.Equal(7, PreferenceStore.Open(folder.Path, Clock).GetInt("k"));

        // Once the folder is gone, the store moves back to prefs.json.
        Directory.Delete(folder.File("prefs.json"));
        var back = PreferenceStore.Open(folder.Path, Clock);
        Assert.Equal(7, back.GetInt("k"));
        // The value came from the alternate file, so the store counts as unsaved until prefs.json
        // is written. The save that follows also removes prefs.alt.json, which leaves one current
        // file.
        Assert.True(back.IsDirty);
        back.SaveIfDirty();
        Assert.False(File.Exists(folder.File("prefs.alt.json")));
        Assert.Equal(7, PreferenceStore.Open(folder.Path, Clock).GetInt("k"));
    }

    [Fact]
    public void Each_save_flushes_the_folder_where_the_platform_can()
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path, Clock);
        store.SetInt("k", 1);
        store.Save();
        store.SetInt("k", 2);
        store.Save();
        // One flush for each of the two saves on Linux and macOS, none on other systems.
        var expected = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() ? 2 : 0;
        Assert.Equal(expected, store.File!.FolderFlushes);
        // A folder that does not exist gives false, not an exception.
        Assert.False(FolderSync.Flush(folder.File("missing")));
    }
}
