/*
 * Exercises the daily record behind GameDaily: when a new day starts, how sign-ins are counted and
 * when the board may open by itself. The tests move the host's clock and then call
 * GameDaily.CheckDailyData, which has to run before the flags and counters reflect the new time.
 * The record lives in GameSave.Data.dailyInfo, so a rollover or a replaced record also reaches the
 * stored profile.
 */
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Tests.Data;

public class GameDailyTests
{
    private static readonly DateTime Day1Noon = new(2026, 12, 25, 12, 0, 0);

    /// <summary>
    /// Leaves the record signed, with non-zero counters, so that a rollover is visible. The caller
    /// owns the returned host and must dispose it.
    /// </summary>
    private static TestHost SignedYesterday()
    {
        var s = GameHosts.Data(Day1Noon);
        GameDaily.CheckDailyData();
        GameDaily.SignDaily();
        GameDaily.TodayWinCount = 4;
        GameDaily.TodayKillEnemy = 11;
        GameDaily.HasPop = true;
        return s;
    }

    [Fact]
    public void Nothing_rolls_over_before_five_in_the_morning()
    {
        using var s = SignedYesterday();
        // The calendar date has already changed here, so only the five o'clock limit holds the
        // rollover back.
        s.Clock.LocalNow = new DateTime(2026, 12, 26, 4, 59, 59);
        GameDaily.CheckDailyData();
        Assert.True(GameDaily.HasDailySigned);
        Assert.Equal(4, GameDaily.TodayWinCount);
    }

    [Fact]
    public void Five_o_clock_starts_a_new_day_once_and_saves()
    {
        using var s = SignedYesterday();
        // Empties the store so that the HasSave check below can succeed only through a save made
        // by the rollover itself.
        Preferences.DeleteAll();
        s.Clock.LocalNow = new DateTime(2026, 12, 26, 5, 0, 0);
        GameDaily.CheckDailyData();
        Assert.False(GameDaily.HasDailySigned);
        Assert.Equal((0, 0), (GameDaily.TodayWinCount, GameDaily.TodayKillEnemy));
        // The sign-in count and HasPop outlive the rollover; only the signed flag and the day's
        // counters are cleared.
        Assert.Equal((1, true), (GameDaily.DailyDay, GameDaily.HasPop));
        Assert.Equal(GameDaily.GetCurrentDay(), GameDaily.DataInitalDay);
        Assert.True(GameSave.HasSave());

        GameDaily.TodayWinCount = 2;
        s.Clock.LocalNow = new DateTime(2026, 12, 26, 23, 0, 0);
        GameDaily.CheckDailyData();
        Assert.Equal(2, GameDaily.TodayWinCount);
    }

    [Fact]
    public void A_clock_set_back_does_not_roll_over()
    {
        using var s = SignedYesterday();
        // Noon is past the five o'clock limit, so it is the earlier day number that prevents the
        // rollover.
        s.Clock.LocalNow = new DateTime(2026, 12, 20, 12, 0, 0);
        GameDaily.CheckDailyData();
        Assert.True(GameDaily.HasDailySigned);
    }

    [Fact]
    public void Day_numbers_count_local_calendar_days()
    {
        // One minute before midnight on the third day still gives 2: whole days since 1 January
        // 1970, with the started day not rounded up.
        using var s = GameHosts.Data(new DateTime(1970, 1, 3, 23, 59, 0));
        Assert.Equal(2L, GameDaily.GetCurrentDay());
    }

    [Fact]
    public void A_record_of_another_version_is_replaced()
    {
        using var s = GameHosts.Data(new DateTime(2026, 12, 26, 3, 0, 0));
        // Any version other than 3 would do; at three in the morning the record is replaced
        // without a rollover, which is why its day number stays 0.
        GameSave.Data.dailyInfo.version = 2;
        GameSave.Data.dailyInfo.dailyDay = 3;
        GameDaily.CheckDailyData();
        Assert.Equal((3, 0, 0L), (GameDaily.Data.version, GameDaily.DailyDay, GameDaily.DataInitalDay));
        // Stored at once, before five in the morning too: the stored profile never keeps the replaced record.
        var stored = JsonFields.FromJson<SaveData>(Preferences.GetString(GameSave.SAVE_TAG + typeof(SaveData).FullName));
        Assert.Equal(3, stored!.dailyInfo.version);
    }

    [Fact]
    public void One_sign_in_a_day_and_five_in_all()
    {
        using var s = GameHosts.Data(Day1Noon);
        GameDaily.CheckDailyData();
        Assert.True(GameDaily.SignDaily());
        Assert.Equal(1, GameDaily.DailyDay);
        Assert.False(GameDaily.SignDaily());
        Assert.Equal(1, GameDaily.DailyDay);
        // Days 1 to 4 raise the count from 1 to 5; days 5 and 6 are refused and leave it there.
        for (var day = 1; day <= 6; day++)
        {
            s.Clock.LocalNow = Day1Noon.AddDays(day);
            GameDaily.CheckDailyData();
            GameDaily.SignDaily();
        }
        Assert.Equal(5, GameDaily.DailyDay);
        Assert.False(GameDaily.CanDailySign());
    }

    [Theory]
    [InlineData(1, false, false, false)]
    [InlineData(2, false, false, true)]
    [InlineData(2, true, false, false)]
    [InlineData(2, false, true, false)]
    public void The_board_opens_by_itself_once_after_two_matches(int playCount, bool signed, bool popped, bool expected)
    {
        using var s = GameHosts.Data();
        GameSave.Data.playCount = playCount;
        GameDaily.HasDailySigned = signed;
        GameDaily.HasPop = popped;
        Assert.Equal(expected, GameDaily.CanPopDailyBoard());
    }

    [Fact]
    public void After_the_fifth_sign_in_there_is_no_sixth_and_the_board_no_longer_opens_by_itself()
    {
        using var s = GameHosts.Data(Day1Noon);
        GameDaily.CheckDailyData();
        GameSave.Data.playCount = 2;
        // One short of the list's end, so the sign-in below is the last one possible.
        GameDaily.DailyDay = ConfigManager.DailyList.Count - 1;
        Assert.True(GameDaily.CanPopDailyBoard());
        Assert.True(GameDaily.SignDaily());

        s.Clock.LocalNow = Day1Noon.AddDays(1);
        GameDaily.CheckDailyData();
        // The signed flag is already clear on the next day, so the refusals that follow come from
        // the full counter alone.
        Assert.Equal((5, false), (GameDaily.DailyDay, GameDaily.HasDailySigned));
        Assert.False(GameDaily.CanDailySign());
        Assert.False(GameDaily.CanPopDailyBoard());
        Assert.False(GameDaily.SignDaily());
        Assert.Equal(5, GameDaily.DailyDay);

        // A stored counter past the list (an older build's sixth sign-in) is treated the same.
        GameDaily.DailyDay = 6;
        Assert.False(GameDaily.CanDailySign());
        Assert.False(GameDaily.CanPopDailyBoard());
    }
}
