using System.Numerics;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The real Home scene with its merge board, and the pointer moves a player makes on it.</summary>
public static class BoardRig
{
    /// <summary>Home on a profile past the tutorial; <paramref name="profile"/> runs before the scene loads.</summary>
    public static TestHost Home(Action<SaveData>? profile = null, Action<TestHost>? before = null) =>
        TestHost.Build().ShippedContent().OnStart(h =>
        {
            before?.Invoke(h);
            var data = GameSave.Data;
            data.tutorialStep = UIGameHome.TutorialDoneStep;
            data.dailyInfo = new GameDaily.DailyData { version = GameDaily.DailyData.VERSION, dataInitalDay = GameDaily.GetCurrentDay() };
            // The greeting of a run's first home is another screen's; here the entry only saves.
            UIGameHome.firstEnterTips = true;
            profile?.Invoke(data);
            GameApp.Start(h.Loop, HomeScene.Name);
            h.Step(2);
        }).Start();

    public static ComposeBoard Board => ComposeBoard.Instance ?? throw new InvalidOperationException("no merge board");

    public static ComposeSlot Slot(int i) => Board.GetSlot(i)!;

    /// <summary>Puts values on the board and shows them, as a refresh does.</summary>
    public static void Lay(params int[] values)
    {
        var slots = Board.composeData.slots;
        for (var i = 0; i < slots.Length; i++) slots[i] = i < values.Length ? values[i] : 0;
        Board.RefreshData();
    }

    public static Vector2 Screen(Transform t) => new(t.Position.X, t.Position.Y);

    public static Vector2 Screen(int slot) => Screen(Slot(slot).Transform);

    /// <summary>Presses at <paramref name="from"/>, moves past the drag threshold, then to <paramref name="to"/>, and releases there.</summary>
    public static void Drag(TestHost s, Vector2 from, Vector2 to, Action? whileDragging = null)
    {
        BeginDrag(s, from, to);
        whileDragging?.Invoke();
        s.Input.ReleaseButton(0);
        s.Step();
    }

    public static void BeginDrag(TestHost s, Vector2 from, Vector2 to)
    {
        s.Input.MoveMouse(from);
        s.Step();
        s.Input.PressButton(0);
        s.Step();
        s.Input.MoveMouse(from + new Vector2(30f, 0f));
        s.Step();
        s.Input.MoveMouse(to);
        s.Step(2);
    }

    public static void Click(TestHost s, Vector2 at)
    {
        s.Input.MoveMouse(at);
        s.Step();
        s.Input.PressButton(0);
        s.Step();
        s.Input.ReleaseButton(0);
        s.Step();
    }

    /// <summary>The toasts on screen, oldest first.</summary>
    public static List<string> Toasts()
    {
        var window = UIManager.Instance!.GetWindow<UIPopMessage>(true)!;
        var pool = window.easyPool!.Transform.Children;
        var texts = new List<string>();
        for (var i = 0; i < pool.Count; i++)
            if (pool[i].Entity.ActiveSelf)
                texts.Add(pool[i].GetChild(UIPopMessage.MessageChild).GetComponentInChildren<Text>(true)!.Value);
        return texts;
    }

    /// <summary>Every text of the toasts on screen, reward lines included.</summary>
    public static List<string> ToastTexts()
    {
        var window = UIManager.Instance!.GetWindow<UIPopMessage>(true)!;
        var pool = window.easyPool!.Transform.Children;
        var texts = new List<string>();
        for (var i = 0; i < pool.Count; i++)
            if (pool[i].Entity.ActiveSelf)
                foreach (var t in pool[i].Entity.GetComponentsInChildren<Text>(false)) texts.Add(t.Value);
        return texts;
    }

    public static string En(string key) => I18N.Instance!.GetValue(key);

    public static bool Open<T>() where T : Component => UIManager.Instance!.IsWindowOpen<T>();

    /// <summary>Sets a merge table of its own for the test: rank r pays r gold a second and costs 100 r.</summary>
    public static void PlainTable(int ranks = 80)
    {
        var list = new List<LumoUtils.EasyCSV.CSVCompose>();
        for (var r = 1; r <= ranks; r++) list.Add(new LumoUtils.EasyCSV.CSVCompose { rank = r, second = 5, reward = r, cost = 100 * r });
        ConfigManager.ComposeList = list;
    }
}
