using System.Numerics;
using LumoNative.Ads;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Testing;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.Tests.Frontend;

namespace Starbrawl.Game.Tests;

public class FrontEndWalkTests
{
    // Beyond the walk's own caps, which end it first.
    private const int MaxFrames = 60 * 60 * 30;

    // The Monster result's chest message ends in a full-width "！" in every language.
    private static bool HasChinese(string text)
    {
        if (text.EndsWith('\uff01')) text = text[..^1];
        foreach (var c in text)
            if (c is >= '\u3000' and <= '\u9fff' or >= '\uff00' and <= '\uffef') return true;
        return false;
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ZH")]
    public void A_new_user_walks_from_the_loader_through_a_match_and_home_credited_once_and_saved(string language)
    {
        var lines = new List<string>();
        var chineseInEnglish = new List<string>();
        FrontEndWalk? walk = null;
        using var s = TestHost.Build().Seed(1).ShippedContent().OnStart(h =>
        {
            Preferences.SetString(I18N.GAME_LANG, language);
            walk = FrontEndWalkScript.Create(lines.Add, null);
            GameApp.Start(h.Loop);
        }).Start();
        // The walk starts from a damaged profile.
        s.ExpectLog(LogLevel.Warning, "JsonFields: text for SaveData not read", 1);
        s.ExpectLog(LogLevel.Error, "cannot be read; it is kept under", 1);
        walk!.stepDone = _ =>
        {
            if (language != "EN") return;
            var names = new HashSet<string>(StringComparer.Ordinal);
            if (Starbrawl.Game.Actors.PlayerManager.Instance is { } roster)
                foreach (var p in roster.playerDataList) names.Add(p.userName);
            foreach (var text in SceneManager.FindAll<Text>())
                if (text.Entity.ActiveInHierarchy && HasChinese(text.Value) && !names.Contains(text.Value)) chineseInEnglish.Add(text.Entity.Name + ": " + text.Value);
        };

        for (var i = 0; i < MaxFrames && !walk.Done; i++) s.Step();

        Assert.True(walk.ExitCode == 0, (walk.Failure ?? "the walk did not end") + "; last lines: " + string.Join(" | ", lines.TakeLast(12)));
        Assert.StartsWith("walk done: ", lines[^1]);
        Assert.Contains(lines, l => l.StartsWith("home: credited", StringComparison.Ordinal));
        Assert.Contains(lines, l => l == "home after giving up");
        // In the match the display showed a rank row and a state bar per player and a damage number;
        // boxes and barrels that were shot show their bars too.
        var display = Assert.Single(lines, l => l.StartsWith("display: ", StringComparison.Ordinal));
        Assert.StartsWith("display: rank rows 8, state bars ", display);
        var bars = int.Parse(display.Split("state bars ")[1].Split(',')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(bars >= 8, display);
        var damage = int.Parse(display.Split("damage numbers ")[1].Split(',')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(damage > 0, display);
        // The rank board lit the new user's rank; then the hunt from rank 5 with a full chest bar.
        // The first match's placing, and with it a star, differs from run to run.
        Assert.Single(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^rank-board: rank 0 \(.+\), stars [0-9]+, lit cell 0$"));
        Assert.Contains("walk fixture: playerRank 5, collectEnergyAll 200", lines);
        Assert.Contains("match monster: Monster, 4 players", lines);
        var result = Assert.Single(lines, l => l.StartsWith("monster-result: ", StringComparison.Ordinal));
        Assert.Matches(@"^monster-result: gold \+\S+, gems \+\d+, stones \+\d+, saved yes$", result);
        Assert.Contains("chest upgraded: type 1", lines);
        var chest = Assert.Single(lines, l => l.StartsWith("energy-chest: ", StringComparison.Ordinal));
        Assert.Matches(@"^energy-chest: upgraded, gold \S+, gem \d+, energy \d+(, skin \d+)?, credited, saved yes$", chest);
        Assert.Contains(lines, l => l.StartsWith("home after the hunt: ", StringComparison.Ordinal));
        // The board on the first visit: two buys merged into rank 2 with its pop-up, a third buy binned, the board emptied.
        Assert.Contains("board: empty, gold 1500, rank 1 costs 200", lines);
        Assert.Single(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l,
            @"^board: two rank-1 weapons bought for 400 gold and merged into rank 2, unlock pop-up shown, highest rank 2, weapon \d+ equipped, the tutorial done$"));
        Assert.Contains("board spent: 600 gold, 900 left", lines);
        Assert.Contains("board cleared: the merged weapon on the bin too, highest rank 2 stored", lines);
        Assert.Contains("fly-gift: carrier tapped, video watched, the gift chest opened, gift chests on the board 8", lines);
        Assert.Single(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^fly-gift chest: opened into rank \d+, gift chests left 7$"));
        Assert.Equal(2, GameSave.Data.highestWeaponRank);
        // The tutorial over the first buys and the merge; the chooser's help; the meta screens after the hunt.
        Assert.Contains("tutorial: the buy button marked, the finger tapping, step 0", lines);
        Assert.Contains("board merge: the tutorial's finger on the first slot, step 2 stored", lines);
        Assert.Equal(UIGameHome.TutorialDoneStep, GameSave.Data.tutorialStep);
        Assert.Contains("help: Invasion's picture help_mode4_" + (language == "ZH" ? "zh" : "en"), lines);
        Assert.Contains("daily: day 1 signed with the video, gems +400, signed today yes, stored", lines);
        Assert.Single(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l,
            @"^equipment: weapon rank 1 worn, then rank 2 \(\d+\); \w+ bought for \d+ gems and worn, saved yes$"));
        Assert.Contains("settings: music, sound, vibration and videos each switched off and on again, all on, videos stored 1", lines);
        Assert.Single(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l,
            @"^promotion: tabs 1 to 5 and 0 shown, the news read \(\d+ characters, " + (language == "ZH" ? "zh" : "en") + @"\)$"));
        // "scout" (1), unless the energy chest gave it already.
        Assert.Contains(GameSave.Data.playerSkin, GameSave.Data.unlockSkin);
        // The run's third start lent an item for the hunt, given back after it; research at the end.
        Assert.Single(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^free-trial: cell 0 lent for the hunt, (skin|weapon) \d+ over own (skin|weapon) \d+$"));
        Assert.Single(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^home after the hunt: (own skin 0|the chest's skin \d+) and own weapon \d+ worn, the trial over$"));
        Assert.Single(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^research: level 0 -> 1 for \d+ energy, the marker stopped on cell \d, saved yes$"));
        Assert.Equal(1, GameSave.Data.researchLevel);
        Assert.False(GameSave.Data.trySkinInfo is { previewSkin: true } or { previewWeapon: true });
        Assert.Equal(5, GameSave.Data.playerRank);
        Assert.Equal(0, GameSave.Data.collectEnergyAll);
        Assert.Equal(1, GameSave.Data.finishMonsterModeCount);
        // Two plays: the given-up match credits nothing; what is stored is the profile in memory.
        Assert.Equal(2, GameSave.Data.playCount);
        Assert.Equal(GameSave.SaveAsJson(), FrontEndWalkScript.StoredProfile());
        Assert.Empty(chineseInEnglish.Distinct());
    }
    [Fact]
    public void A_result_under_a_video_still_showing_waits_until_the_video_is_closed()
    {
        using var s = GameHosts.Core();
        DesktopAds.OverlayTemplate = AdPlaceholderTemplate.Build;
        var ui = UIMonsterResultTests.MonsterInterface();
        // A rebirth video started just before the hunt ended; the result opens under it.
        var ads = AdManagerWrapper.Instance;
        // The service loads its video over the next frames.
        s.Step(2);
        ads.ShowRewardVideoAd(_ => { });
        ui.OpenWindow<UIMonsterResult>();
        s.Step();
        Assert.True(ui.IsWindowOpen<UIMonsterResult>());
        Assert.False(FrontEndWalkScript.ResultShown<UIMonsterResult>());

        s.Step(200);
        var overlay = DesktopAds.Instance!.Overlay!;
        Assert.True(overlay.Earned);
        Assert.False(FrontEndWalkScript.ResultShown<UIMonsterResult>());
        var close = overlay.GetComponentsInChildren<Button>().Single(b => b.Entity.Name == UIAdPlaceholder.CloseName);
        s.Input.MoveMouse(Canvas.LocalToScreen((RectTransform)close.Transform, Vector2.Zero));
        s.Step();
        s.Input.PressButton(0);
        s.Step();
        s.Input.ReleaseButton(0);
        s.Step(2);
        Assert.True(FrontEndWalkScript.ResultShown<UIMonsterResult>());
        Assert.False(FrontEndWalkScript.ResultShown<UIChestOpen>());
    }
}
