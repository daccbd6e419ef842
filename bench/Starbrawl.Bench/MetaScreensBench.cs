using System.Diagnostics;
using System.Globalization;
using Starbrawl.Engine;
using Starbrawl.Game;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;

namespace Starbrawl.Bench;

/// <summary>
/// The meta screens of the home scene headless (-- --metascreens), one section each. The equipment screen:
/// every weapon rank and every skin selected in turn (a full redraw with its three preview calls), the mean
/// and worst selection against 2 ms, then a close and a reopening that must make no entity and no cell.
/// </summary>
public static class MetaScreensBench
{
    public const double SelectionTargetMs = 2.0;
    public const int Rounds = 3;

    public static void Quick()
    {
        var host = BenchHost.Create(out var folder);
        try
        {
            Start(host);
            Equipment(host);
        }
        finally
        {
            BenchHost.Release(host, folder);
        }
    }

    private static void Start(HeadlessHost host)
    {
        var data = GameSave.Data;
        data.tutorialStep = UIGameHome.TutorialDoneStep;
        data.dailyInfo = new GameDaily.DailyData { version = GameDaily.DailyData.VERSION, dataInitalDay = GameDaily.GetCurrentDay() };
        UIGameHome.firstEnterTips = true;
        data.highestWeaponRank = 24;
        data.playerRank = 6;
        GameApp.Start(host.Loop, HomeScene.Name);
        host.Step(2);
    }

    private static void Equipment(HeadlessHost host)
    {
        var ui = UIManager.Instance!;
        var window = ui.OpenWindow<UIPlayerEquip>()!;
        window.Init();
        host.Step(40);
        var weapons = ConfigManager.WeaponList.Count;
        var weaponTimes = Select(window, weapons, i => window.OnSelectWeapon(i));
        window.groupTab!.ToggleTab(1);
        host.Step();
        var skins = window.SortedSkins!;
        var skinTimes = Select(window, skins.Count, i => window.OnSelectSkin(((LumoUtils.EasyCSV.CSVSkin)skins[i]!).id));

        var weaponCells = window.loopScrollWeapon!.CellCount;
        var skinCells = window.loopScrollSkin!.CellCount;
        window.Close();
        host.Step(60);
        var entities = EntityCount(ui);
        var reopened = ui.OpenWindow<UIPlayerEquip>()!;
        reopened.Init();
        host.Step(40);
        var made = EntityCount(ui) - entities;
        var sameCells = weaponCells == reopened.loopScrollWeapon!.CellCount && skinCells == reopened.loopScrollSkin!.CellCount;
        var worst = Math.Max(weaponTimes.Worst, skinTimes.Worst);
        Print($"metascreens equipment: weapon selection {weaponTimes.Mean:0.000} ms mean, {weaponTimes.Worst:0.000} ms worst over {weapons} ranks x {Rounds}; skin selection {skinTimes.Mean:0.000} ms mean, {skinTimes.Worst:0.000} ms worst over {skins.Count} skins x {Rounds}; target {SelectionTargetMs:0.0} ms {(worst <= SelectionTargetMs ? "held" : "MISSED")}");
        Print($"metascreens equipment reopen: same window {ReferenceEquals(window, reopened)}, entities made {made}, cells {weaponCells} weapon and {skinCells} skin made once {sameCells}");
    }

    // The first round warms the lookups; the worst is taken over the later rounds.
    private static (double Mean, double Worst) Select(UIPlayerEquip window, int count, Action<int> select)
    {
        var clock = new Stopwatch();
        double total = 0, worst = 0;
        var measured = 0;
        for (var round = 0; round < Rounds; round++)
        {
            for (var i = 0; i < count; i++)
            {
                clock.Restart();
                select(i);
                clock.Stop();
                if (round == 0) continue;
                var ms = clock.Elapsed.TotalMilliseconds;
                total += ms;
                worst = Math.Max(worst, ms);
                measured++;
            }
        }
        return (measured > 0 ? total / measured : 0, worst);
    }

    private static int EntityCount(Component root) => root.GetComponentsInChildren<Transform>(true).Length;

    // Room for the research, daily and promotion sections: each a method like Equipment, called from Quick.

    private static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}
