namespace Starbrawl.Game.Data;

/// <summary>Daily sign-ins and today's wins and kills; a new day starts at 05:00 local time.</summary>
public static class GameDaily
{
    public static DailyData Data => GameSave.Data.dailyInfo;

    public static int DailyDay { get => Data.dailyDay; set => Data.dailyDay = value; }
    public static long DataInitalDay { get => Data.dataInitalDay; set => Data.dataInitalDay = value; }
    public static bool HasDailySigned { get => Data.hasDailySigned; set => Data.hasDailySigned = value; }
    public static bool HasPop { get => Data.hasPop; set => Data.hasPop = value; }
    public static int TodayKillEnemy { get => Data.todayKillEnemy; set => Data.todayKillEnemy = value; }
    public static int TodayWinCount { get => Data.todayWinCount; set => Data.todayWinCount = value; }

    public static void Init() => CheckDailyData();

    public static void LoadData()
    {
    }

    public static void CheckDailyData()
    {
        var now = GameSave.LocalNow;
        var today = DayNumber(now);
        if (GameSave.Data.dailyInfo is null || GameSave.Data.dailyInfo.version != DailyData.VERSION)
        {
            GameSave.Data.dailyInfo = new DailyData { version = DailyData.VERSION };
            // Stored at once, also before 05:00, so what is stored is never the record that was replaced.
            if (now.Hour < 5) SaveData();
        }
        var data = Data;
        if (now.Hour < 5 || data.dataInitalDay >= today) return;
        data.dataInitalDay = today;
        data.hasDailySigned = false;
        data.todayWinCount = 0;
        data.todayKillEnemy = 0;
        SaveData();
    }

    /// <summary>Whole days from 1970-01-01 to the local date, as calendar values.</summary>
    public static long GetCurrentDay() => DayNumber(GameSave.LocalNow);

    /// <summary>Today's sign-in is still to be done, and the run of rewards is not over.</summary>
    public static bool CanDailySign() => !Data.hasDailySigned && Data.dailyDay < ConfigManager.DailyList.Count;

    public static bool SignDaily()
    {
        if (!CanDailySign()) return false;
        Data.dailyDay += 1;
        Data.hasDailySigned = true;
        SaveData();
        return true;
    }

    /// <summary>Opens by itself only while a sign-in is still to be had: never once all five are done.</summary>
    public static bool CanPopDailyBoard() => GameSave.Data.playCount >= 2 && CanDailySign() && !Data.hasPop;

    public static void SaveData() => GameSave.Save();

    private static long DayNumber(DateTime local) =>
        (long)(DateTime.SpecifyKind(local, DateTimeKind.Unspecified) - new DateTime(1970, 1, 1)).TotalDays;

    public sealed class DailyData
    {
        public const int VERSION = 3;

        public int version;
        /// <summary>Sign-ins done so far (0 to 5).</summary>
        public int dailyDay;
        /// <summary>The day number of the last rollover.</summary>
        public long dataInitalDay;
        public bool hasDailySigned;
        public bool hasPop;
        public int todayKillEnemy;
        public int todayWinCount;
    }
}
