/*
 * Feeds damaged profile texts to GameSave and checks three things together: the values that
 * survive, the untouched copy stored under a second key, and the entry in GameSave.Recovery. A
 * text goes into Preferences or to LoadFromJson, loading repairs it or sets it aside, and a later
 * save may then replace the main key without losing the copy. The outcome is Repaired when single
 * fields were bad and SetAside when the text could not be parsed. Log checks are relaxed in each
 * test because these loads are expected to warn.
 */
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Data;

/// <summary>Damaged stored profiles: what is recovered, that the original is kept whole, and how it is reported.</summary>
public class GameSaveDamageTests
{
    private const string LocalKey = "gameSaveData";
    private const string KeptKey = LocalKey + GameSave.UnreadableSuffix;

    /// <summary>
    /// Sorting by key makes the text independent of the dictionary's enumeration order, so it can
    /// be compared with a fixed string.
    /// </summary>
    private static string Skills(SaveData d) =>
        string.Join(",", d.skillDic.Dictionary.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value));

    // The stored text, the fields the warning names, what the profile holds after loading, and that as text.
    public static TheoryData<string, string, Func<SaveData, string>, string> Damaged => new()
    {
        { "{\"gem\":2147483648,\"winCount\":4}", "gem", d => d.gem + "/" + d.winCount, "2147483647/4" },
        { "{\"gold\":\"123456.5\"}", "gold", d => d.gold.ToString(System.Globalization.CultureInfo.InvariantCulture), "123456.5" },
        { "{\"gold\":\"lots\",\"gem\":8}", "gold", d => d.gold + "/" + d.gem, "1500/8" },
        { "{\"unlockSkin\":[0,3,\"x\",5]}", "unlockSkin", d => string.Join(",", d.unlockSkin), "0,3,5" },
        { "{\"skillDic\":{\"_keys\":[\"attack_up\",\"gun_max\",\"hp_up\"],\"_values\":[4,2]}}", "skillDic", Skills, "attack_up=4,gun_max=2" },
        { "{\"skillDic\":{\"_keys\":[\"attack_up\"],\"_values\":[4,9,9]}}", "skillDic", Skills, "attack_up=4" },
        { "{\"skillDic\":{\"_keys\":[\"a\",\"b\"],\"_values\":[1,\"x\"]}}", "skillDic._values, skillDic", Skills, "a=1" },
        { "{\"gem\":\"12\",\"winCount\":1.5,\"userName\":42}", "gem, winCount, userName", d => d.gem + "/" + d.winCount + "/" + d.userName, "12/0/42" },
        { "{\"dailyInfo\":{\"dataInitalDay\":\"20813\",\"hasPop\":\"yes\",\"todayWinCount\":2}}", "dailyInfo.dataInitalDay, dailyInfo.hasPop",
            d => d.dailyInfo.dataInitalDay + "/" + d.dailyInfo.hasPop + "/" + d.dailyInfo.todayWinCount, "20813/False/2" },
        { "{\"trySkinInfo\":5,\"gem\":3}", "trySkinInfo", d => d.trySkinInfo.saveSkin + "/" + d.gem, "0/3" },
        { "{\"promotionSave\":{\"version\":3,\"quests\":[303,\"x\",null,304]}}", "promotionSave.quests",
            d => string.Join(",", d.promotionSave.quests), "303,304" },
        { "{\"hasPlayMode\":\"1,2\",\"playCount\":6}", "hasPlayMode", d => d.hasPlayMode.Count + "/" + d.playCount, "0/6" },
    };

    /// <summary>
    /// The rows show the repair rules. An integer that is too large is held at the maximum, so
    /// 2147483648 becomes 2147483647; numbers in quotes are converted; a value that cannot be
    /// converted leaves the default, as gold "lots" leaves 1500. Bad list items are dropped while
    /// their neighbours stay, and skill keys and values are paired up to the shorter array. A field
    /// counts as repaired even when its value was fully recovered.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_profile_keeps_what_can_be_read_and_the_original_text(string text, string fields, Func<SaveData, string> probe, string expected)
    {
        using var s = GameHosts.Data();
        // The test reads the log itself, line by line.
        s.AllowLog(LogLevel.Warning, "").AllowLog(LogLevel.Error, "");
        using var cap = Log.Capture();
        Preferences.SetString(LocalKey, text);
        GameSave.Load();

        Assert.Equal(expected, probe(GameSave.Data));
        Assert.Equal(text, Preferences.GetString(KeptKey));
        // Picks entries at warning level or above that name the profile key, so that Single also
        // rules out a second report or an additional error.
        var warnings = cap.Entries.ToList().Where(e => e.Level >= LogLevel.Warning && e.Text.Contains(LocalKey, StringComparison.Ordinal)).ToList();
        var warning = Assert.Single(warnings);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("the stored profile " + LocalKey + " was repaired (" + fields + "); the original text is kept under " + KeptKey, warning.Text);
        // The JSON reader's own message must not appear as well; the repair is reported once, with
        // the field names.
        Assert.False(cap.Contains(LogLevel.Warning, "JsonFields: SaveData"));

        var recovery = GameSave.Recovery!;
        Assert.Equal(SaveRecoveryKind.Repaired, recovery.Kind);
        Assert.Equal(LocalKey, recovery.Source);
        Assert.Equal(fields.Split(", "), recovery.Fields);
        Assert.Equal(new[] { KeptKey }, recovery.KeptAs);
        Assert.Equal(warning.Text, recovery.Summary);

        // The next save writes what was recovered; the original stays aside.
        GameSave.Save();
        var saved = Preferences.GetString(LocalKey);
        // The text must change, yet give the same probe result when read back: the repaired values
        // are now stored in clean form.
        Assert.NotEqual(text, saved);
        Assert.Equal(expected, probe(JsonFields.FromJson<SaveData>(saved)!));
        Assert.Equal(text, Preferences.GetString(KeptKey));
    }

    [Fact]
    public void A_clean_profile_sets_nothing_aside_and_records_no_recovery()
    {
        using var s = GameHosts.Data();
        // The test reads the log itself, line by line.
        s.AllowLog(LogLevel.Warning, "").AllowLog(LogLevel.Error, "");
        GameSave.Data.gem = 5;
        GameSave.Data.skillDic.SetSkill("attack_up", 2);
        GameSave.Save();
        // Drops the profile in memory, so the values checked below must come from the stored text.
        GameSave.Destroy();
        GameSave.Load();
        Assert.Equal(5, GameSave.Data.gem);
        Assert.Null(GameSave.Recovery);
        Assert.False(Preferences.HasKey(KeptKey));
    }

    [Fact]
    public void An_unreadable_profile_is_recorded_as_set_aside()
    {
        using var s = GameHosts.Data();
        // The test reads the log itself, line by line.
        s.AllowLog(LogLevel.Warning, "").AllowLog(LogLevel.Error, "");
        // The text breaks off before a value, so no field can be recovered; Fields is therefore
        // empty, whereas a repair would list names.
        Preferences.SetString(LocalKey, "{\"gem\":");
        GameSave.Load();
        var recovery = GameSave.Recovery!;
        Assert.Equal(SaveRecoveryKind.SetAside, recovery.Kind);
        Assert.Empty(recovery.Fields);
        Assert.Equal(new[] { KeptKey }, recovery.KeptAs);
        Assert.Contains("cannot be read", recovery.Summary);
    }

    [Fact]
    public void A_repaired_cloud_copy_is_kept_aside_before_it_can_be_saved_over()
    {
        using var s = GameHosts.Data();
        // The test reads the log itself, line by line.
        s.AllowLog(LogLevel.Warning, "").AllowLog(LogLevel.Error, "");
        // The mode selects the key under which the copy is kept, so it has to be set before the
        // text is loaded.
        GameSave.IsCloudSaveMode = true;
        const string Cloud = "{\"gem\":\"40\",\"unlockSkin\":[0,\"7\",8]}";
        GameSave.LoadFromJson(Cloud);
        // "40" and "7" convert without loss, but both fields are still listed as repaired and the
        // original text is still kept.
        Assert.Equal(40, GameSave.Data.gem);
        Assert.Equal(new[] { 0, 7, 8 }, GameSave.Data.unlockSkin);
        Assert.Equal(Cloud, Preferences.GetString("game:cloudSaveData" + GameSave.UnreadableSuffix));
        Assert.Equal(new[] { "gem", "unlockSkin" }, GameSave.Recovery!.Fields);
    }

    [Fact]
    public void A_second_damaged_text_does_not_overwrite_the_first_one_kept()
    {
        using var s = GameHosts.Data();
        // The test reads the log itself, line by line.
        s.AllowLog(LogLevel.Warning, "").AllowLog(LogLevel.Error, "");
        Preferences.SetString(LocalKey, "{\"gem\":\"1\"}");
        GameSave.Load();
        Preferences.SetString(LocalKey, "{\"gem\":\"2\"}");
        GameSave.Load();
        Assert.Equal("{\"gem\":\"1\"}", Preferences.GetString(KeptKey));
        // The plain kept key is already taken by the first text, so the second gets a time stamp
        // appended. The stamp can be recomputed here because the test's clock has not moved since
        // the load.
        Assert.Equal(KeptKey + "." + GameSave.GetTimeStamp(), Assert.Single(GameSave.Recovery!.KeptAs));
        Assert.Equal("{\"gem\":\"2\"}", Preferences.GetString(GameSave.Recovery!.KeptAs[0]));
    }
}
