/*
 * Tests the energy bar against a LevelManager running in a test host. Each test calls Match for
 * the host and level, most of them then take a bar from Bar, write energyPoint and
 * totalEnergyPoint on the level, and make the bar read them through Refresh, Init or the
 * OnCollectEnergy event. The numbers change at once, while the fill moves only as the host steps,
 * so text is asserted straight after a call and the fill after frames.
 */
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.UI;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>The energy bar: its numbers, its eased fill, its sparkle and its listening while shown.</summary>
public class UIEnergyBarTests
{
    /// <summary>
    /// The play mode is saved before the LevelManager is created, and one step runs before it is
    /// handed out, so a test writes its energy values after the manager's first frame. The caller
    /// disposes the host.
    /// </summary>
    private static TestHost Match(out LevelManager level)
    {
        var host = TestHost.Build().ShippedContent().Start();
        GameSave.Data.lastSelectPlayMode = (int)LevelMode.Monster;
        level = Entity.Create("[LevelManager]").AddComponent<LevelManager>();
        host.Step();
        return host;
    }

    private static UIEnergyBar Bar()
    {
        var root = Entity.Create<RectTransform>("canvas");
        root.AddComponent<Canvas>(c => c.ReferenceResolution = UISkin.ReferenceResolution);
        return EnergyBarTemplate.Build(UIKit.Rect(UIBattleHUD.EnergyBarName, root.Transform, new System.Numerics.Vector2(520f, 72f)));
    }

    /// <summary>
    /// The share is energy divided by goal, so 12/100 gives 0.12. The 5/0 row guards the division:
    /// the text still reads 5/0, but the share must be 0 and finite, not infinity or NaN.
    /// </summary>
    [Theory]
    // energy, goal, text, share
    [InlineData(12, 100, "12/100", 0.12f)]
    [InlineData(25, 100, "25/100", 0.25f)]
    [InlineData(0, 150, "0/150", 0f)]
    [InlineData(200, 200, "200/200", 1f)]
    [InlineData(5, 0, "5/0", 0f)]
    public void Refresh_writes_the_numbers_and_the_collected_share_a_goal_of_0_showing_empty(int energy, int goal, string text, float share)
    {
        using var host = Match(out var level);
        var bar = Bar();
        level.energyPoint = energy;
        level.totalEnergyPoint = goal;
        bar.Refresh();
        Assert.Equal(text, bar.energyNumber!.Value);
        Assert.Equal(share, bar.progress, 0.0001f);
        Assert.True(float.IsFinite(bar.progress));
    }

    [Fact]
    public void The_fill_eases_towards_the_share_by_three_times_the_frame_time()
    {
        using var host = Match(out var level);
        var bar = Bar();
        bar.Entity.SetActive(true);
        level.energyPoint = 25;
        level.totalEnergyPoint = 100;
        bar.Init();
        var dt = 1f / 60f;
        // The fill starts at 0 and closes 3 * dt = 0.05 of the remaining gap per frame: 0.0125
        // after the first step, then 0.0125 + 0.2375 * 0.05 = 0.024375.
        var expected = 0f;
        for (var i = 0; i < 3; i++)
        {
            host.Step();
            expected += (0.25f - expected) * 3f * dt;
            Assert.Equal(expected, bar._progress, 0.0001f);
            Assert.Equal(bar._progress, bar.barProgress!.FillAmount, 0.0001f);
        }
        // After 300 more frames the gap has shrunk by 0.95 to the power 300, far below the
        // tolerance, so the fill has settled on the share.
        host.Step(5 * 60);
        Assert.Equal(0.25f, bar.barProgress!.FillAmount, 0.001f);
    }

    [Fact]
    public void Each_refresh_plays_the_sparkle()
    {
        using var host = Match(out var level);
        var bar = Bar();
        bar.Entity.SetActive(true);
        Assert.False(bar.particle!.IsPlaying);
        bar.Refresh();
        Assert.True(bar.particle.IsPlaying);
        // Sixty frames let the first sparkle run out, so the second refresh has to start it again
        // rather than find it still playing.
        host.Step(60);
        Assert.False(bar.particle.IsPlaying);
        bar.Refresh();
        Assert.True(bar.particle.IsPlaying);
    }

    [Fact]
    public void A_pickup_refreshes_the_bar_while_it_is_shown_and_not_after_it_closes()
    {
        using var host = Match(out var level);
        var bar = Bar();
        level.totalEnergyPoint = 100;
        bar.Entity.SetActive(true);
        bar.Init();
        level.energyPoint = 7;
        // No step follows the event, so the handler must rewrite the text within the dispatch
        // itself.
        GlobalEvent.Dispatcher(GlobalEvents.OnCollectEnergy);
        Assert.Equal("7/100", bar.energyNumber!.Value);

        bar.Close();
        Assert.False(bar.Entity.ActiveSelf);
        // The level now holds 8, so a bar still listening after Close would show 8/100 instead of
        // the old 7/100.
        level.energyPoint = 8;
        GlobalEvent.Dispatcher(GlobalEvents.OnCollectEnergy);
        Assert.Equal("7/100", bar.energyNumber.Value);
    }

    [Fact]
    public void The_battle_display_carries_the_bar_hidden_with_its_art_and_title_and_shows_it_in_monster_mode()
    {
        using var host = Match(out var level);
        var hud = BattleHudTemplate.Create();
        var slot = hud.Transform.Find(UIBattleHUD.EnergyBarName)!.Entity;
        var bar = slot.GetComponent<UIEnergyBar>()!;
        Assert.False(slot.ActiveSelf);
        Assert.NotNull(bar.barBg!.Sprite);
        Assert.Equal(EnergyBarTemplate.BackSprite, bar.barBg.Sprite!.Name);
        Assert.Equal(EnergyBarTemplate.FillSprite, bar.barProgress!.Sprite!.Name);
        Assert.Equal(ImageType.Filled, bar.barProgress.Type);
        Assert.NotNull(bar.particle!.Sprite);
        Assert.NotNull(bar.titleText);

        // Only the energy is written here; the goal of 100 in the expected text is the one the
        // level already holds.
        level.energyPoint = 3;
        UIBattleHUD.SetModeHUD(LevelMode.Monster);
        Assert.True(slot.ActiveSelf);
        Assert.Equal("3/100", bar.energyNumber!.Value);
        UIBattleHUD.SetModeHUD(LevelMode.BattleRoyale);
        Assert.False(slot.ActiveSelf);
    }

    [Fact]
    public void The_eased_fill_allocates_nothing_per_frame()
    {
        using var host = Match(out var level);
        var bar = Bar();
        bar.Entity.SetActive(true);
        level.totalEnergyPoint = 100;
        level.energyPoint = 50;
        bar.Init();
        // Two frames run before measuring, so one-off costs of the first frames stay outside the
        // windows.
        host.Step(2);
        // Three windows of easing frames; the quietest must be free.
        var windows = new long[3];
        for (var w = 0; w < windows.Length; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(20);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // After 62 frames the fill is near 0.5 * (1 - 0.95^62), about 0.48. Staying below 0.5
        // proves that easing work was done in the measured frames.
        Assert.True(bar._progress is > 0f and < 0.5f, "the fill was not easing");
        Assert.Equal(0, windows.Min());
    }
}
