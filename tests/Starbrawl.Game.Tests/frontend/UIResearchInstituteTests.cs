/*
 * Runs the research window in the Home scene against a small research table of its own. Rig builds
 * the scene, swaps in the table and saves the profile; Open shows the window and lets it settle;
 * the tests then press buttons and step past the end of the marker's run. The marker is followed
 * through the sound log, where each "counter" clip is one tick, so counts give the path and times
 * give the pace. Live values come from GameSave.Data and saved ones from Stored(), and the gap
 * between them shows when the profile is written.
 */
using LumoEvents;
using LumoUtils.EasyCSV;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Frontend.BoardRig;
using static Starbrawl.Game.Tests.Frontend.RewardRigs;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The research institute in the Home scene: refusals, the run of the marker, the passive it raises, and one save at the end.</summary>
public class UIResearchInstituteTests
{
    // Longer than any run: laps, six steps, two holds and the opening wait.
    private const int WholeRun = 5 * Fps;
    /// <summary>
    /// Length of one frame in seconds, used as the tolerance for timings because a wait can only
    /// end on a frame.
    /// </summary>
    private const double Frame = 1.0 / Fps;

    /// <summary>
    /// Prepares a Home scene with the given level and energy. The tables are replaced after the
    /// scene is up and before the window opens, so Open must come after this.
    /// </summary>
    private static TestHost Rig(int level, int energy)
    {
        var s = Home(d =>
        {
            d.researchLevel = level;
            d.energy = energy;
            d.finishMonsterModeCount = 1;
        });
        // Level 0 raises "energy_up", 1 "attack_up", 2 a passive outside the six, 3 an id without a row, 4 is the top.
        ConfigManager.ResearcheList = new List<CSVResearch>
        {
            new() { level = 0, exp = 20, passive = 5 },
            new() { level = 1, exp = 30, passive = 0 },
            new() { level = 2, exp = 40, passive = 50 },
            new() { level = 3, exp = 50, passive = 77 },
            new() { level = 4, exp = 0, passive = 1 },
        };
        // Gives passive 50 a row with a key outside the window's six, so it can be raised although
        // no cell stands for it. Passive 77 is left without a row.
        ConfigManager.PassiveList.Add(new CSVPassive { id = 50, key = "other_up", name = "Other", icon = "", description = "Something else." });
        // Writes the starting profile, which gives later reads of the stored one a known state to
        // compare with.
        GameSave.Save();
        return s;
    }

    private static UIResearchInstitute Open(TestHost s)
    {
        var window = UIManager.Instance!.OpenWindow<UIResearchInstitute>()!;
        window.Init();
        s.Step(Fps);
        return window;
    }

    /// <summary>
    /// Counts since the last ClearPlayed. Without a clear, the sounds of opening the window are
    /// included.
    /// </summary>
    private static int Plays(string clip) => AudioMixer.Current.Played.Count(p => p.Clip == clip);

    private static double[] Times(string clip) => AudioMixer.Current.Played.Where(p => p.Clip == clip).Select(p => p.Time).ToArray();

    /// <summary>
    /// Reads the number from whichever child of the button is showing, so the same check serves the
    /// upgrade and the locked look.
    /// </summary>
    private static Text Cost(UIResearchInstitute w) => UIFind.Child<Text>(w.upgradeButton!.GetActiveChild()!, UIResearchInstitute.NumberTextName)!;

    /// <summary>
    /// Energy equal to the cost is enough: 20 against 20 gives button 0, while 19 gives the locked
    /// button 1. Level 4 has cost 0 and level 9 has no row, yet both show cost 0 and stay locked
    /// with 500 energy. The level is displayed counting from one.
    /// </summary>
    [Theory]
    [InlineData(0, 19, 20, 1)]
    [InlineData(0, 20, 20, 0)]
    [InlineData(1, 500, 30, 0)]
    [InlineData(4, 500, 0, 1)]
    [InlineData(9, 500, 0, 1)]
    public void Opening_shows_the_level_the_cost_and_the_locked_button_when_short_of_energy_or_at_the_top(int level, int energy, int cost, int button)
    {
        using var s = Rig(level, energy);
        var window = Open(s);
        Assert.Equal(cost, window.nextCost);
        Assert.Equal((level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), window.levelText!.Value);
        Assert.Equal(button, window.upgradeButton!.index);
        Assert.Equal(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), Cost(window).Value);
        Assert.False(window.popTipsPanel!.ActiveSelf);
        Assert.Equal(1, Plays("btn_open"));
    }

    /// <summary>
    /// Calls the handler directly instead of clicking, so the refusal has to come from the window
    /// itself and not from the locked button being in the way. Stepping a whole run afterwards
    /// would expose a late change of level or energy.
    /// </summary>
    [Theory]
    [InlineData(0, 19)]
    [InlineData(4, 1000)]
    public void Upgrade_short_of_energy_or_at_the_top_is_refused_with_the_error_sound(int level, int energy)
    {
        using var s = Rig(level, energy);
        var window = Open(s);
        window.OnButtonDown(UIResearchInstitute.UpgradeName);
        s.Step(WholeRun);
        Assert.Equal(1, Plays("btn_error"));
        Assert.Equal(0, Plays("btn_buy"));
        Assert.False(window.isUpgrading);
        Assert.Equal((level, energy), (GameSave.Data.researchLevel, GameSave.Data.energy));
    }

    [Fact]
    public void The_locked_button_explains_with_a_message()
    {
        using var s = Rig(0, 0);
        var window = Open(s);
        Click(s, Shown(window, UIResearchInstitute.LockName));
        Assert.Equal(1, Plays("btn_error"));
        Assert.Contains(En(UIResearchInstitute.NoEnergyKey), ToastTexts());
    }

    /// <summary>
    /// The last value is the cell the marker must stop on. "other_up" belongs to none of the six
    /// cells, so its marker ends on cell 0, but the passive itself is still raised.
    /// </summary>
    [Theory]
    [InlineData(0, "energy_up", 5)]
    [InlineData(1, "attack_up", 0)]
    [InlineData(2, "other_up", 0)]
    public void A_level_up_pays_runs_three_laps_stops_on_the_named_passive_and_raises_it(int level, string key, int cell)
    {
        using var s = Rig(level, 100);
        var window = Open(s);
        var cost = window.nextCost;
        // The passive's level is taken before the press, because the check is for a rise of
        // exactly one whatever the profile started with.
        var before = GameSave.Data.skillDic.GetSkillLevel(key);
        AudioMixer.Current.ClearPlayed();
        Click(s, Shown(window, UIResearchInstitute.UpgradeName));
        Assert.True(window.isUpgrading);
        // Energy is paid at the press and not at the end: from 100, level 0 leaves 80, level 1
        // leaves 70 and level 2 leaves 60.
        Assert.Equal(100 - cost, GameSave.Data.energy);
        Assert.Equal(1, Plays("btn_buy"));
        Assert.Equal(1, Plays("switch_on"));
        s.Step(WholeRun);
        Assert.False(window.isUpgrading);
        Assert.Equal(cell, window.MarkerIndex);
        Assert.Equal(level + 1, GameSave.Data.researchLevel);
        Assert.Equal(before + 1, GameSave.Data.skillDic.GetSkillLevel(key));
        // Three laps of six cells, the run from cell 0 to the result, and the stop.
        Assert.Equal(18 + 1 + cell + 1, Plays("counter"));
        Assert.Equal(1, Plays("get_item"));
        Assert.Equal(1, Plays("power_up"));
        Assert.Equal(1, Plays("compose"));
        // The log keeps the raw search result, so a key outside the six is reported as -1 even
        // though the marker stands on cell 0.
        Assert.True(s.Logs.Contains(LogLevel.Info, UIResearchInstitute.ResultLog + key + (key == "other_up" ? "-1" : cell.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        // The marker must be left hidden and back to white, ready for another run.
        Assert.False(window.chooseBox!.ActiveSelf);
        Assert.Equal(Color.White, window.chooseBox.GetComponent<Image>()!.Color);
        // One more for the level gained and one for counting from one, so level 0 now reads 2.
        Assert.Equal((level + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), window.levelText!.Value);
    }

    /// <summary>
    /// The level and the marker do not depend on the passive being found. The run completes with a
    /// warning, the research level goes from 3 to 4 and the six passives keep their levels.
    /// </summary>
    [Fact]
    public void A_research_row_naming_a_missing_passive_still_levels_up_and_stops_on_cell_0()
    {
        using var s = Rig(3, 100);
        s.AllowLog(LogLevel.Warning, "passive 77");
        var window = Open(s);
        var levels = UIResearchInstitute.PassiveKeys.Select(k => GameSave.Data.skillDic.GetSkillLevel(k)).ToArray();
        window.OnButtonDown(UIResearchInstitute.UpgradeName);
        s.Step(WholeRun);
        Assert.Equal(0, window.MarkerIndex);
        Assert.Equal(4, GameSave.Data.researchLevel);
        Assert.Equal(levels, UIResearchInstitute.PassiveKeys.Select(k => GameSave.Data.skillDic.GetSkillLevel(k)));
        Assert.True(s.Logs.Contains(LogLevel.Warning, "passive 77"));
    }

    /// <summary>
    /// The wait per cell grows by half with each lap: 0.05, 0.075 and 0.1125 s, so six cells take
    /// 0.3, 0.45 and 0.675 s, 1.425 s together. The final steps continue the series with 0.1125 x
    /// 1.5 = 0.16875 s.
    /// </summary>
    [Fact]
    public void Laps_take_1_425_s_and_each_final_step_0_16875_s()
    {
        using var s = Rig(0, 100);
        var window = Open(s);
        AudioMixer.Current.ClearPlayed();
        window.OnButtonDown(UIResearchInstitute.UpgradeName);
        s.Step(WholeRun);
        var t = Times("counter");
        // Ending on cell 5 gives the longest run: ticks 0 to 17 are the laps, 18 is cell 0 again,
        // 19 to 23 are cells 1 to 5, and 24 is the stop.
        Assert.Equal(25, t.Length);
        // Each wait ends on a frame: a step is within a frame of its length, and sums do not drift.
        Assert.InRange(t[18] - t[0], 1.425 - Frame, 1.425 + Frame);
        Assert.InRange(t[6] - t[0], 0.3 - Frame, 0.3 + Frame);
        Assert.InRange(t[12] - t[6], 0.45 - Frame, 0.45 + Frame);
        for (var i = 19; i < 25; i++) Assert.InRange(t[i] - t[i - 1], 0.16875 - Frame, 0.16875 + Frame);
        // Six steps together may be off by one frame, not six, which fails if each wait started
        // afresh from the frame it ended on.
        Assert.InRange(t[24] - t[18], 6 * 0.16875 - Frame, 6 * 0.16875 + Frame);
    }

    [Fact]
    public void A_second_press_during_the_run_only_closes_the_tip_and_the_profile_is_saved_once_at_the_end_with_the_events()
    {
        using var s = Rig(0, 100);
        var window = Open(s);
        var events = new List<string>();
        // Kept in variables because the same delegates are needed again to remove the listeners at
        // the end.
        GlobalEvent.GlobalDelegate onUpgrade = () => events.Add(GlobalEvents.OnUpgradeResearch);
        GlobalEvent.GlobalDelegate onState = () => events.Add(GlobalEvents.OnRefreshPlayerState);
        GlobalEvent.Addlistener(GlobalEvents.OnUpgradeResearch, onUpgrade);
        GlobalEvent.Addlistener(GlobalEvents.OnRefreshPlayerState, onState);
        window.OnButtonDown(UIResearchInstitute.UpgradeName);
        window.OnTouchSkillCell(2);
        Assert.True(window.popTipsPanel!.ActiveSelf);
        // With a tip open and a run going, this press closes the tip and charges nothing, so
        // energy stays at 100 - 20 = 80 and the buy sound is not repeated.
        window.OnButtonDown(UIResearchInstitute.UpgradeName);
        Assert.False(window.popTipsPanel.ActiveSelf);
        Assert.Equal(-1, window.chooseIndex);
        Assert.Equal(80, GameSave.Data.energy);
        Assert.Equal(1, Plays("btn_buy"));

        // Two seconds is still inside the run, since the laps and final steps alone take about
        // 2.44 s. The level is already raised in memory, but no event has been sent and the stored
        // profile still holds level 0 and energy 100.
        s.Step(2 * Fps);
        Assert.True(window.isUpgrading);
        Assert.Equal(1, GameSave.Data.researchLevel);
        Assert.Empty(events);
        var stored = Stored();
        Assert.Equal((0, 100, 0), (stored.researchLevel, stored.energy, stored.skillDic.GetSkillLevel("energy_up")));

        s.Step(WholeRun);
        // The order counts: the upgrade event comes before the player state refresh, and each is
        // sent once.
        Assert.Equal(new[] { GlobalEvents.OnUpgradeResearch, GlobalEvents.OnRefreshPlayerState }, events);
        stored = Stored();
        Assert.Equal((1, 80, 1), (stored.researchLevel, stored.energy, stored.skillDic.GetSkillLevel("energy_up")));
        // The events are reached through a static class, so listeners left behind would outlive
        // this test.
        GlobalEvent.Removelistener(GlobalEvents.OnUpgradeResearch, onUpgrade);
        GlobalEvent.Removelistener(GlobalEvents.OnRefreshPlayerState, onState);
    }

    /// <summary>
    /// Three passives cover the three forms of tip: level 0 replaces the description with the
    /// locked text, "gun_max" appends the weapon limit in brackets, and "attack_up" has level and
    /// description only. Their levels are set before the window opens, which is when they are
    /// expected to be shown.
    /// </summary>
    [Fact]
    public void Tips_say_locked_at_level_0_and_the_weapon_lab_adds_the_merge_limit()
    {
        using var s = Rig(0, 0);
        GameSave.Data.skillDic.SetSkill("gun_max", 2);
        GameSave.Data.skillDic.SetSkill("attack_up", 3);
        var window = Open(s);
        var config = ConfigManager.Instance!;
        var mhp = config.GetPassiveData("mhp_up")!;
        Assert.Equal("<color=#04FF00>" + mhp.name + "</color> Lv.0\n " + En(UIResearchInstitute.SkillLockedKey), UIResearchInstitute.PassiveDescriptions[1]);
        var gun = config.GetPassiveData("gun_max")!;
        Assert.Equal("<color=#04FF00>" + gun.name + "</color> Lv.2\n" + gun.description + "(" + En(UIResearchInstitute.GunMaxKey) + ":<color=#04FF00>"
            + ConfigManager.GetWeaponLimitRank().ToString(System.Globalization.CultureInfo.InvariantCulture) + "</color>)", UIResearchInstitute.PassiveDescriptions[3]);
        var attack = config.GetPassiveData("attack_up")!;
        Assert.Equal("<color=#04FF00>" + attack.name + "</color> Lv.3\n" + attack.description, UIResearchInstitute.PassiveDescriptions[0]);

        var cells = window.Cells;
        Assert.Equal(6, cells.Count);
        Assert.Equal(En(CellReserachSkill.LockedKey), cells[1].levelText!.Value);
        Assert.True(cells[1].lockedRoot!.ActiveSelf);
        Assert.Equal("LV.3", cells[0].levelText!.Value);
        Assert.False(cells[0].lockedRoot!.ActiveSelf);

        // A press on a cell shows its tip above it and its marker; any other press closes the tip.
        Click(s, cells[3].GetComponentInChildren<Button>()!);
        Assert.Equal(1, Plays("btn_click"));
        Assert.True(window.popTipsPanel!.ActiveSelf);
        Assert.Equal(3, window.chooseIndex);
        Assert.True(cells[3].choose!.ActiveSelf);
        Assert.Equal(UIResearchInstitute.PassiveDescriptions[3], window.popTipsPanel.GetComponentInChildren<Text>()!.Value);
        // The tip is placed relative to the pressed cell, so its position is checked against that
        // cell and not against a fixed point.
        Assert.Equal(cells[3].Transform.Position + UIResearchInstitute.TipOffset, window.popTipsPanel.Transform.Position);
        window.OnButtonDown(UIResearchInstitute.AnyName);
        Assert.False(window.popTipsPanel.ActiveSelf);
        // With no tip open chooseIndex is -1, since 0 is a real cell.
        Assert.Equal(-1, window.chooseIndex);
        Assert.Equal(0, Plays("btn_error"));
    }
}
