/*
 * Covers the life of the stored profile in GameSave: keys for local and cloud mode, round trips
 * through JSON, upgrades of old records, unreadable texts, upload throttling and the save on
 * quitting. Tests usually change GameSave.Data, call Save, and then either read Preferences
 * directly or call Destroy and Load to get a new object from the text. The profile, the mode flag,
 * the upload callback and the last-save stamp are static, so each test begins with its own host.
 * Tests that expect warnings or errors register them on the host before triggering them.
 */
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Tests.Data;

public class GameSaveTests
{
    private const string LocalKey = "gameSaveData";
    private const string CloudKey = "game:cloudSaveData";

    [Fact]
    public void Keys_follow_the_mode()
    {
        using var s = GameHosts.Data();
        Assert.Equal(LocalKey, GameSave.SaveKey);
        GameSave.IsCloudSaveMode = true;
        Assert.Equal(CloudKey, GameSave.SaveKey);
    }

    [Fact]
    public void A_fresh_profile_round_trips_with_its_defaults()
    {
        using var s = GameHosts.Data();
        Assert.False(GameSave.HasSave());
        GameSave.Save();
        Assert.True(GameSave.HasSave());
        var text = Preferences.GetString(LocalKey);
        // Without this step the comparison would look at the object just saved and not at one read
        // from the text.
        GameSave.Destroy();
        GameSave.Load();
        var data = GameSave.Data;
        Assert.Equal(new[] { 0 }, data.unlockSkin);
        Assert.Equal((1500d, 1, "YOU", 240), (data.gold, data.highestWeaponRank, data.userName, data.curVersion));
        Assert.Equal(text, GameSave.SaveAsJson());
        // Pins the order and names at the start of the text; a renamed or moved member changes
        // what is stored on players' devices.
        Assert.StartsWith("{\"tipsList\":[],\"giftList\":[],\"composeBoardJson\":\"\",\"curVersion\":240", text);
    }

    [Fact]
    public void A_full_profile_round_trips_exactly()
    {
        using var s = GameHosts.Data();
        var d = GameSave.Data;
        d.tipsList.Add("new_version");
        d.giftList.Add("upgrade240");
        // JSON held inside a JSON string: its quotes have to be escaped on writing and restored on
        // reading.
        d.composeBoardJson = "{\"slots\":[1,2,\"x\"]}";
        d.lastSelectPlayMode = 4;
        d.hasRateGame = true;
        d.userName = "Ada \"Star\" 星";
        d.gold = 1234567.891;
        // The sum is 0.30000000000000004 as a double, so a writer that rounds to fewer digits
        // would fail the exact comparison below.
        d.produceGold = 0.1 + 0.2;
        d.gem = 77;
        d.playerSkin = 12;
        d.highestWeaponRank = 33;
        d.trySkinInfo.saveSkin = 3;
        // A trial still marked is given back on loading (see GameSaveTrialTests); the kept ids round-trip.
        d.trySkinInfo.saveWeapon = 9;
        d.unlockSkin.Add(26);
        d.hasPlayMode.Add(3);
        d.dailyInfo.version = 3;
        d.dailyInfo.dataInitalDay = 20813;
        d.dailyInfo.todayKillEnemy = 9;
        d.promotionSave.quests.Add(303);
        d.promotionSave.monsterKillCount = 12;
        d.skillDic.SetSkill("attack_up", 4);
        d.skillDic.SetSkill("gun_max", 2);
        d.researchLevel = 6;
        GameSave.Save();
        var text = Preferences.GetString(LocalKey);
        // Skills are stored as two parallel arrays in which position i of one belongs to position
        // i of the other; reordering only one would swap levels between skills.
        Assert.Contains("\"skillDic\":{\"_keys\":[\"attack_up\",\"gun_max\"],\"_values\":[4,2]}", text);

        GameSave.Destroy();
        GameSave.Load();
        var l = GameSave.Data;
        Assert.NotSame(d, l);
        Assert.Equal(d.composeBoardJson, l.composeBoardJson);
        Assert.Equal(d.userName, l.userName);
        Assert.Equal(1234567.891, l.gold);
        Assert.Equal(0.1 + 0.2, l.produceGold);
        Assert.Equal(20813L, l.dailyInfo.dataInitalDay);
        Assert.Equal((4, true, 77, 12, 33, 6), (l.lastSelectPlayMode, l.hasRateGame, l.gem, l.playerSkin, l.highestWeaponRank, l.researchLevel));
        Assert.Equal((3, 9), (l.trySkinInfo.saveSkin, l.trySkinInfo.saveWeapon));
        Assert.Equal(new[] { 0, 26 }, l.unlockSkin);
        Assert.Equal(new[] { "new_version" }, l.tipsList);
        Assert.Equal(new[] { 303 }, l.promotionSave.quests);
        Assert.Equal(12, l.promotionSave.monsterKillCount);
        Assert.Equal(4, l.skillDic.GetSkillLevel("attack_up"));
        Assert.Equal(2, l.skillDic.GetSkillLevel("gun_max"));
        // Writing the loaded profile again must give the identical text, which also covers members
        // not compared one by one above.
        Assert.Equal(text, GameSave.SaveAsJson());
    }

    [Fact]
    public void Missing_members_keep_defaults_and_unknown_ones_are_ignored()
    {
        using var s = GameHosts.Data();
        // Registered before the load, with a count of 1, so that a missing or repeated warning
        // fails the test as well.
        s.ExpectLog(LogLevel.Warning, "skillDic: _keys[1] repeats a; the later value 3 is kept", 1);
        Preferences.SetString(LocalKey, "{\"gem\":5,\"somethingNew\":[1,2],\"skillDic\":{\"_keys\":[\"a\",\"a\"],\"_values\":[1,3]}}");
        GameSave.Load();
        Assert.Equal(5, GameSave.Data.gem);
        Assert.Equal(0, GameSave.Data.researchLevel);
        Assert.Equal(1500d, GameSave.Data.gold);
        Assert.Equal(3, GameSave.Data.skillDic.GetSkillLevel("a"));
    }

    [Fact]
    public void Loading_refreshes_an_old_promotion_record()
    {
        using var s = GameHosts.Data();
        Preferences.SetString(LocalKey, "{\"promotionSave\":{\"version\":2,\"monsterKillCount\":700,\"quests\":[303]}}");
        GameSave.Load();
        // A record older than version 3 is raised to 3 and its counters restart, so 700 kills
        // become 0, while the quest ids are kept. LoadFromJson below applies the same upgrade.
        Assert.Equal((3, 0), (GameSave.Data.promotionSave.version, GameSave.Data.promotionSave.monsterKillCount));
        Assert.Equal(new[] { 303 }, GameSave.Data.promotionSave.quests);

        GameSave.LoadFromJson("{\"promotionSave\":{\"version\":1,\"collectGem\":50}}");
        Assert.Equal((3, 0), (GameSave.Data.promotionSave.version, GameSave.Data.promotionSave.collectGem));
    }

    /// <summary>
    /// The three texts fail in different ways: cut off, not JSON at all, and valid JSON whose top
    /// level is an array and not an object.
    /// </summary>
    [Theory]
    [InlineData("{\"gem\":")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    public void A_corrupt_stored_profile_is_kept_aside_and_never_overwritten(string corrupt)
    {
        using var s = GameHosts.Data();
        s.ExpectLog(LogLevel.Warning, "JsonFields: text for SaveData not read", 1);
        var cap = s.Logs;
        Preferences.SetString(LocalKey, corrupt);
        GameSave.Load();
        Assert.Equal(1500d, GameSave.Data.gold);
        Assert.Equal(corrupt, Preferences.GetString(LocalKey + GameSave.UnreadableSuffix));
        Assert.True(cap.Contains(LogLevel.Error, "cannot be read"));

        // The main key may be written again once the bad text has its copy; the copy itself must
        // survive this save.
        GameSave.Data.gem = 3;
        GameSave.Save();
        Assert.Equal(3, JsonFields.FromJson<SaveData>(Preferences.GetString(LocalKey))!.gem);
        Assert.Equal(corrupt, Preferences.GetString(LocalKey + GameSave.UnreadableSuffix));
    }

    [Fact]
    public void A_save_without_a_load_keeps_an_unreadable_stored_text()
    {
        using var s = GameHosts.Data();
        s.ExpectLog(LogLevel.Warning, "JsonFields: text for SaveData not read", 1);
        s.ExpectLog(LogLevel.Error, "cannot be read; it is kept under", 1);
        // Nothing has been loaded yet, so Save itself has to look at the stored text and keep it
        // before writing over it.
        Preferences.SetString(LocalKey, "{broken");
        GameSave.Save();
        Assert.Equal("{broken", Preferences.GetString(LocalKey + GameSave.UnreadableSuffix));
    }

    [Fact]
    public void An_unreadable_cloud_copy_changes_nothing()
    {
        using var s = GameHosts.Data();
        s.ExpectLog(LogLevel.Warning, "JsonFields: text for SaveData not read");
        s.ExpectLog(LogLevel.Error, "could not be read and was ignored");
        GameSave.Data.gem = 9;
        GameSave.LoadFromJson("");
        GameSave.LoadFromJson("{oops");
        Assert.Equal(9, GameSave.Data.gem);
        // A readable text does replace the profile, which shows that the 9 above survived because
        // the texts were rejected.
        GameSave.LoadFromJson("{\"gem\":4}");
        Assert.Equal(4, GameSave.Data.gem);
    }

    [Fact]
    public void Init_deletes_every_key()
    {
        using var s = GameHosts.Data();
        // A setting outside the profile, to show that Init clears the whole store and not just the
        // save key.
        Preferences.SetInt("_can_play_sound", 1);
        GameSave.Save();
        GameSave.Init();
        Assert.False(GameSave.HasSave());
        Assert.False(Preferences.HasKey("_can_play_sound"));
    }

    [Fact]
    public void Cloud_mode_writes_only_the_cloud_key()
    {
        using var s = GameHosts.Data();
        GameSave.Data.gem = 1;
        GameSave.Save();
        // Taken before the switch to cloud mode; the local text must still equal it after the
        // second save, although the gem count in memory has changed.
        var local = Preferences.GetString(LocalKey);
        GameSave.IsCloudSaveMode = true;
        GameSave.Data.gem = 2;
        GameSave.Save();
        Assert.Equal(local, Preferences.GetString(LocalKey));
        Assert.Equal(2, JsonFields.FromJson<SaveData>(Preferences.GetString(CloudKey))!.gem);
    }

    [Fact]
    public void Uploads_are_throttled_to_one_per_thirty_seconds()
    {
        using var s = GameHosts.Data();
        var uploads = new List<string>();
        GameSave.OnUploadSaveCloud = uploads.Add;
        GameSave.IsCloudSaveMode = true;
        var start = s.Clock.LocalNow;

        // The first cloud save only sets the time stamp and starts the waiting period, so nothing
        // is uploaded yet.
        GameSave.Save();
        Assert.Empty(uploads);
        Assert.Equal(GameSave.GetTimeStamp(), GameSave.lastSaveTimeStamp);
        s.Clock.LocalNow = start.AddSeconds(10);
        GameSave.Save();
        Assert.Empty(uploads);
        // The save at 10 seconds did not restart the wait: only 21 seconds have passed since then,
        // but 31 since the start, and the upload happens.
        s.Clock.LocalNow = start.AddSeconds(31);
        GameSave.Save();
        Assert.Single(uploads);
        Assert.Equal(GameSave.SaveAsJson(), uploads[0]);
        Assert.False(GameSave.CanUploadSave());
        // 14 seconds after the upload, so this save is stored without being sent.
        s.Clock.LocalNow = start.AddSeconds(45);
        GameSave.Save();
        Assert.Single(uploads);
        // 35.001 seconds after the upload but only 21.001 after the held-back save at 45, so again
        // only an upload restarts the wait.
        s.Clock.LocalNow = start.AddSeconds(31 + 35.001);
        Assert.True(GameSave.CanUploadSave());
    }

    [Fact]
    public void Local_mode_never_uploads()
    {
        using var s = GameHosts.Data();
        var uploads = 0;
        GameSave.OnUploadSaveCloud = _ => uploads++;
        GameSave.Save();
        // Five minutes is far beyond the waiting period, so it is the mode and not the throttle
        // that prevents the upload.
        s.Clock.Advance(TimeSpan.FromMinutes(5));
        GameSave.Save();
        Assert.Equal(0, uploads);
        Assert.Equal(0, GameSave.lastSaveTimeStamp);
        Assert.False(GameSave.CanUploadSave());
    }

    [Fact]
    public void Time_stamps_count_local_calendar_milliseconds()
    {
        using var s = GameHosts.Data(new DateTime(1970, 1, 2, 0, 0, 1, 500));
        // One full day is 86,400,000 ms, and the 1.5 seconds past midnight add 1,500; the offset
        // call subtracts the given stamp from the current one and leaves those 1,500.
        Assert.Equal(86_401_500L, GameSave.GetTimeStamp());
        Assert.Equal(1_500L, GameSave.GetTimeStampOffsetNow(86_400_000L));
    }

    [Fact]
    public void The_profile_is_saved_when_the_game_quits()
    {
        var s = GameHosts.Data();
        try
        {
            // Loading is what takes the profile up, even with nothing stored; the shutdown below
            // then writes it without an explicit Save.
            GameSave.Load();
            GameSave.Data.gem = 123;
            s.Host.Step();
            s.Host.Loop.Shutdown();
            Assert.Equal(123, JsonFields.FromJson<SaveData>(Preferences.GetString(LocalKey))!.gem);
        }
        finally
        {
            s.Dispose();
        }
    }

    [Fact]
    public void Quitting_without_a_profile_taken_up_writes_nothing()
    {
        using var s = GameHosts.Data();
        // Changing Data without Load or Save does not count as taking the profile up, so quitting
        // must leave the store empty.
        GameSave.Data.gem = 5;
        s.Host.Loop.Shutdown();
        Assert.False(GameSave.HasSave());
    }
}
