/*
 * Pins down how PreferenceStore keeps typed values under string keys, in memory and in a
 * prefs.json file. The in-memory tests cover lookups, defaults, null handling and the dirty flag.
 * The disk tests write through one store, save, then open a second store on the same TempFolder,
 * so that what they read has come from the file and not from the first store's memory. Save has to
 * run before the second Open, since setters change memory and mark the store dirty without
 * writing.
 */
using System.Globalization;

namespace Starbrawl.Engine.Tests;

public class PreferenceStoreTests
{
    [Fact]
    public void A_key_holds_one_type_and_other_typed_reads_give_the_default()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("n", 5);
        Assert.Equal(5, store.GetInt("n"));
        // The key exists but holds an int, so the string read falls back to its default instead of
        // converting 5 to "5".
        Assert.Equal("none", store.GetString("n", "none"));
        Assert.Equal(1.5f, store.GetFloat("n", 1.5f));

        // Writing another type under the same key replaces the int. The text "5" is not parsed
        // back, so the int read below gives -1.
        store.SetString("n", "5");
        Assert.Equal(-1, store.GetInt("n", -1));
        Assert.Equal("5", store.GetString("n"));

        store.SetFloat("f", 2f);
        Assert.Equal(0, store.GetInt("f"));
        Assert.Equal(2f, store.GetFloat("f"));
        Assert.True(store.HasKey("f"));
    }

    [Fact]
    public void Missing_keys_give_the_given_defaults()
    {
        var store = PreferenceStore.InMemory();
        Assert.Equal("", store.GetString("x"));
        Assert.Equal("d", store.GetString("x", "d"));
        Assert.Equal(0, store.GetInt("x"));
        Assert.Equal(7, store.GetInt("x", 7));
        Assert.Equal(0.25f, store.GetFloat("x", 0.25f));
        Assert.False(store.HasKey("x"));
    }

    [Fact]
    public void Changes_mark_the_store_dirty_until_saved()
    {
        var store = PreferenceStore.InMemory();
        Assert.False(store.IsDirty);
        store.SetInt("a", 1);
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);

        // Writing the value already stored leaves the store clean, so repeated sets cost no file
        // write.
        store.SetInt("a", 1);
        Assert.False(store.IsDirty);
        // Removing an absent key changes nothing and must not mark the store dirty either.
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);
        store.SetFloat("nan", float.NaN);
        store.Save();
        // NaN is not equal to itself under ==, so a plain comparison would see a change here. The
        // store must treat NaN as equal to a stored NaN to stay clean.
        store.SetFloat("nan", float.NaN);
        Assert.False(store.IsDirty);

        store.DeleteKey("a");
        Assert.True(store.IsDirty);
        Assert.False(store.HasKey("a"));
        // Saving first clears the flag set by DeleteKey, so the dirty state below comes from
        // DeleteAll. The "nan" entry is still there for it to remove.
        store.Save();
        store.DeleteAll();
        Assert.True(store.IsDirty);
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void Null_keys_and_values_are_refused_without_throwing()
    {
        var store = PreferenceStore.InMemory();
        using var cap = Log.Capture();
        store.SetString(null!, "x");
        // A null value, unlike a null key, is stored: it becomes an empty string. The read below
        // therefore gives "" rather than "default", and the key counts as one entry.
        store.SetString("k", null);
        Assert.Equal("", store.GetString("k", "default"));
        Assert.Equal(3, store.GetInt(null!, 3));
        Assert.False(store.HasKey(null!));
        store.DeleteKey(null!);
        // The one entry is "k"; the set with a null key added nothing and was logged as an error
        // instead.
        Assert.Equal(1, store.Count);
        Assert.True(LogAssert.Has(cap, LogLevel.Error, "null key"));
    }

    /// <summary>
    /// Keys that could break a hand-built file: the empty string, outer spaces, colons, quotes,
    /// backslashes, a line break, non-ASCII text and a key that looks like JSON itself.
    /// </summary>
    public static TheoryData<string> Keys => new()
    {
        "game_language",
        "game:cloudSaveData",
        "a:b:c",
        "",
        " spaced key ",
        "quote\"and\\slash",
        "line\nbreak",
        "日本語キー",
        "{\"json\":\"key\"}",
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Any_key_survives_a_reopen(string key)
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path);
        store.SetString(key, "value of " + key);
        Assert.True(store.Save());

        var reopened = PreferenceStore.Open(folder.Path);
        Assert.Equal("value of " + key, reopened.GetString(key));
        // The count shows that the key was not split or duplicated on the way through the file,
        // for example "a:b:c" into three parts.
        Assert.Equal(1, reopened.Count);
    }

    [Fact]
    public void Every_type_survives_a_reopen_exactly()
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path);
        // The values sit at the edges of their types. NaN and infinity have no JSON number form,
        // and float.Epsilon is lost if digits are dropped, so they show whether the file format
        // keeps floats exactly.
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("tenth", 0.1f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetString("empty", "");
        store.SetString("nested", "{\"gold\":1.5,\"name\":\"名前\"}");
        Assert.True(store.Save());

        var reopened = PreferenceStore.Open(folder.Path);
        // Loading entries must not count as changing them, or a freshly opened store would be
        // written again at once.
        Assert.False(reopened.IsDirty);
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(0.1f, reopened.GetFloat("tenth"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("inf"));
        // The default "x" tells a stored empty string apart from a missing key.
        Assert.Equal("", reopened.GetString("empty", "x"));
        Assert.Equal("{\"gold\":1.5,\"name\":\"名前\"}", reopened.GetString("nested"));
    }

    [Fact]
    public void A_one_megabyte_value_survives_a_reopen()
    {
        using var folder = new TempFolder();
        // The fixed seed gives the same text on each run, so a failure can be repeated.
        var rng = new Pcg32(4);
        var chars = new char[1 << 20];
        // Mixes plain letters with characters that JSON must escape and characters of several
        // UTF-8 bytes, so the 1,048,576 characters take more bytes than that on disk.
        const string alphabet = "abcXYZ019 \"\\{}[]:,\n\t日本語";
        for (var i = 0; i < chars.Length; i++) chars[i] = alphabet[rng.Range(0, alphabet.Length)];
        var big = new string(chars);

        var store = PreferenceStore.Open(folder.Path);
        store.SetString("game:cloudSaveData", big);
        Assert.True(store.Save());
        Assert.Equal(big, PreferenceStore.Open(folder.Path).GetString("game:cloudSaveData"));
    }

    [Fact]
    public void DeleteAll_and_DeleteKey_persist()
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.Save();
        store.DeleteKey("b");
        store.Save();
        var reopened = PreferenceStore.Open(folder.Path);
        Assert.True(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("b"));

        // Deletes from the store that was loaded, so clearing is tested on entries that came from
        // the file; the third Open shows it reached the disk.
        reopened.DeleteAll();
        reopened.Save();
        Assert.Equal(0, PreferenceStore.Open(folder.Path).Count);
    }

    [Fact]
    public void An_in_memory_store_never_touches_the_disk()
    {
        var store = PreferenceStore.InMemory();
        store.SetString("k", "v");
        // Saving without a file still reports success, so callers need no special case for
        // in-memory stores.
        Assert.True(store.Save());
        store.SaveIfDirty();
        Assert.True(store.IsInMemory);
        Assert.Null(store.FilePath);
    }

    [Fact]
    public void The_end_of_frame_save_writes_only_when_dirty()
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path);
        // A new store is clean, so no file appears until something is set.
        store.SaveIfDirty();
        Assert.False(File.Exists(folder.File("prefs.json")));

        store.SetInt("k", 1);
        store.SaveIfDirty();
        Assert.False(store.IsDirty);
        Assert.Equal(1, PreferenceStore.Open(folder.Path).GetInt("k"));

        var written = File.GetLastWriteTimeUtc(folder.File("prefs.json"));
        // Setting the file time back one hour makes a further write visible even if the clock or
        // file system has coarse timestamps.
        File.SetLastWriteTimeUtc(folder.File("prefs.json"), written.AddHours(-1));
        store.SaveIfDirty();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(folder.File("prefs.json")));
    }

    [Fact]
    public void The_file_carries_a_version_and_a_checksum_and_keeps_the_previous_copy()
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path);
        store.SetInt("k", 1);
        store.Save();
        // The second save moves the first contents to the backup: prefs.json holds 2 and
        // prefs.json.bak holds 1.
        store.SetInt("k", 2);
        store.Save();

        var text = File.ReadAllText(folder.File("prefs.json"));
        Assert.StartsWith("{\"format\":1,\"sha256\":\"", text);
        Assert.Contains("\"entries\":{\"k\":{\"int\":2}}", text);
        Assert.Contains("\"entries\":{\"k\":{\"int\":1}}", File.ReadAllText(folder.File("prefs.json.bak")));
        // The full listing also shows that saving leaves no temporary file behind.
        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, folder.Names());
    }

    [Fact]
    public void Floats_are_written_with_a_point_under_a_comma_decimal_culture()
    {
        using var folder = new TempFolder();
        var previous = CultureInfo.CurrentCulture;
        // Globalisation is invariant here, so build a culture that writes numbers as de-DE does.
        var german = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // The clone can be changed, whereas InvariantCulture itself is read-only. With this
        // separator a culture-aware write would give 1,5, which breaks the JSON.
        german.NumberFormat.NumberDecimalSeparator = ",";
        try
        {
            CultureInfo.CurrentCulture = german;
            var store = PreferenceStore.Open(folder.Path);
            store.SetFloat("volume", 1.5f);
            store.Save();
            Assert.Contains("{\"volume\":{\"float\":1.5}}", File.ReadAllText(folder.File("prefs.json")));
            // Reading happens under the comma culture too, so parsing must ignore it as well.
            Assert.Equal(1.5f, PreferenceStore.Open(folder.Path).GetFloat("volume"));
        }
        finally
        {
            // The culture outlives the method on this thread, so it is put back even when an
            // assertion fails.
            CultureInfo.CurrentCulture = previous;
        }
    }
}
