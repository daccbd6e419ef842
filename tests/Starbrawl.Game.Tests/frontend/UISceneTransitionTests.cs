/*
 * Checks the window that hides a scene change behind a cover: fading it in, loading at full cover,
 * refusing bad names and uncovering again. Each test starts a host with two small scenes, opens
 * the window with a probe beside it, then steps whole frames and compares what was recorded with
 * the scene that is active. Durations are counted in frames at sixty to the second, so a cover of
 * 0.8 s is 48 steps. The Record belongs to the test and not to a scene, so its values can still be
 * read after a load has destroyed the window.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;
using Starbrawl.Testing;
using DialogInfo = Starbrawl.Game.Frontend.UIModelDialog.DialogInfo;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>Leaving a scene behind the cover, and uncovering.</summary>
public class UISceneTransitionTests
{
    /// <summary>What the frames saw: each scene load with its frame, and the cover's factor late in every frame.</summary>
    private sealed class Record
    {
        /// <summary>
        /// The handler set up in Host also records the opening load of "Game", so tests look at the
        /// last entry for the load they caused.
        /// </summary>
        public readonly List<(string Scene, int Frame)> Loads = new();
        /// <summary>
        /// Starts outside the range 0 to 1, so an equality with 0 or 1 also proves that the probe
        /// has run.
        /// </summary>
        public float LastFactor = -1f;
        public int LastFrame = -1;
    }

    /// <summary>Reads the cover's factor after the frame's routines have run, the moment a load is asked for.</summary>
    private sealed class CoverProbe : Component
    {
        public Record? Record;
        public TransitionEffect? Effect;

        protected override void LateUpdate()
        {
            // A scene load can destroy the effect. The record then keeps the values of the last
            // covered frame, which is what the tests read after the load.
            if (Effect is null || !Alive(Effect)) return;
            Record!.LastFactor = Effect.EffectFactor;
            Record.LastFrame = Time.FrameCount;
        }
    }

    /// <summary>Two small scenes, "Game" first and "Home", each with an interface root carrying the common windows.</summary>
    private static TestHost Host(Record record)
    {
        var host = TestHost.Build().ShippedContent().OnStart(h =>
        {
            // Both names are registered and the load handler attached before the first LoadScene,
            // so that load finds its scene and is recorded. The two steps let it complete, because
            // a load happens at the end of a frame; without them UIManager.Instance would have no
            // scene to come from.
            SceneManager.Register("Game", _ => InterfaceRoot.Build(InterfaceRoot.Common()));
            SceneManager.Register("Home", _ => InterfaceRoot.Build(InterfaceRoot.Common()));
            SceneManager.SceneLoaded += s => record.Loads.Add((s.Name, Time.FrameCount));
            SceneManager.LoadScene("Game");
            h.Step(2);
        }).Start();
        return host;
    }

    /// <summary>
    /// Needs the first scene to be loaded already. The probe is tied to this window's own effect,
    /// so a window opened later is not measured.
    /// </summary>
    private static UISceneTransition Open(Record record)
    {
        var window = UIManager.Instance!.OpenWindow<UISceneTransition>()!;
        Entity.Create("Probe").AddComponent<CoverProbe>(p =>
        {
            p.Record = record;
            p.Effect = window.transitionEffect;
        });
        return window;
    }

    [Fact]
    public void GoTo_stops_the_sound_and_loads_exactly_at_0_8_s_with_the_screen_fully_covered()
    {
        var record = new Record();
        using var s = Host(record);
        var audio = AudioManager.Instance!;
        // Gives GoTo a playing sound to stop; the check two lines on makes sure it really is
        // playing beforehand.
        audio.curAudioSE.PlayOneShot(Assets.Load<AudioClip>("audio/se/btn_click"));
        s.Step();
        Assert.True(audio.curAudioSE.IsPlaying);

        var window = Open(record);
        // Taken with no step between it and GoTo, so the expected load frame is exactly start +
        // 48.
        var start = Time.FrameCount;
        window.GoTo("Home");
        Assert.Equal(0f, window.transitionEffect!.EffectFactor);
        Assert.Equal(UISceneTransition.CoverSeconds, window.transitionEffect.Duration);
        Assert.False(audio.curAudioSE.IsPlaying);

        // 24 of 48 frames is half the cover, hence a factor near 0.5.
        s.Step(24);
        Assert.InRange(record.LastFactor, 0.45f, 0.55f);
        // 24 + 23 = 47 frames, one short of the load: the old scene is still active and the cover
        // not yet complete.
        s.Step(23);
        Assert.Equal("Game", SceneManager.ActiveScene.Name);
        Assert.True(record.LastFactor < 1f);
        s.Step();
        Assert.Equal("Home", SceneManager.ActiveScene.Name);
        Assert.Equal(("Home", start + 48), record.Loads[^1]);
        // Late in the frame whose end loaded the scene, the cover was complete.
        Assert.Equal(start + 48, record.LastFrame);
        Assert.Equal(1f, record.LastFactor);
    }

    [Fact]
    public void GoTo_with_the_empty_name_reloads_the_active_scene()
    {
        var record = new Record();
        using var s = Host(record);
        var old = Open(record);
        var start = Time.FrameCount;
        old.GoTo("");
        s.Step(48);
        // Only the names are compared here, as the Select drops the frames; the frame of the
        // second load is checked on its own below.
        Assert.Equal(new[] { ("Game", 1), ("Game", start + 48) }.Select(l => l.Item1), record.Loads.Select(l => l.Scene));
        Assert.Equal(start + 48, record.Loads[^1].Frame);
        Assert.Equal("Game", SceneManager.ActiveScene.Name);
        // The scene has the same name as before, so the dead window is what shows that it was
        // really built anew.
        Assert.False(SceneObject.Alive(old));
        // The new scene's interface starts uncovered.
        Assert.False(UIManager.Instance!.IsWindowOpen<UISceneTransition>());
    }

    [Fact]
    public void A_second_GoTo_while_leaving_neither_restarts_the_cover_nor_loads_again()
    {
        var record = new Record();
        using var s = Host(record);
        var window = Open(record);
        var start = Time.FrameCount;
        window.GoTo("Home");
        // The later calls come at frame 10 and 38 more steps make 48. Had they restarted the
        // cover, the load would fall at start + 58 and this check would miss it.
        s.Step(10);
        window.GoTo("Game");
        window.GoTo("Home");
        Assert.True(window.IsLeaving);
        s.Step(38);
        Assert.Equal(("Home", start + 48), record.Loads[^1]);
        // The cover did not start over: the first load still happens behind a full cover.
        Assert.Equal(1f, record.LastFactor);
        var loads = record.Loads.Count;
        // 60 steps outlast a whole cover of 48, so a second load waiting behind the first would
        // show up here.
        s.Step(60);
        Assert.Equal(loads, record.Loads.Count);
        Assert.Equal("Home", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void An_unknown_scene_name_is_refused_with_an_error_and_the_scene_stays_uncovered()
    {
        var record = new Record();
        using var s = Host(record);
        s.ExpectLog(LogLevel.Error, "UISceneTransition: no scene named Nowhere", 1);
        var window = Open(record);
        window.GoTo("Nowhere");
        s.Step(60);
        Assert.Equal("Game", SceneManager.ActiveScene.Name);
        // Zero, and not the initial -1: the probe ran and the cover never began to close.
        Assert.Equal(0f, record.LastFactor);
        Assert.False(window.IsLeaving);
        // The way out still works afterwards.
        window.GoTo("Home");
        s.Step(48);
        Assert.Equal("Home", SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// Half a second is 30 frames. If the fade used the window's duration it would take 48 frames
    /// for 0.8 and 120 for 2, so both cases would still be open at step 30. The duration itself
    /// must be unchanged afterwards.
    /// </summary>
    [Theory]
    [InlineData(0.8f)]
    [InlineData(2f)]
    public void FadeIn_uncovers_and_deactivates_the_window_0_5_s_later_whatever_the_duration(float duration)
    {
        var record = new Record();
        using var s = Host(record);
        var window = Open(record);
        window.transitionEffect!.Duration = duration;
        window.FadeIn();
        Assert.Equal(1f, window.transitionEffect.EffectFactor);
        s.Step(29);
        Assert.True(window.Entity.ActiveSelf);
        Assert.True(record.LastFactor < 1f);
        s.Step();
        Assert.False(window.Entity.ActiveSelf);
        Assert.Equal(duration, window.transitionEffect.Duration);
    }

    [Fact]
    public void FadeOut_covers_over_the_current_duration_and_stays()
    {
        var record = new Record();
        using var s = Host(record);
        var window = Open(record);
        window.FadeOut();
        Assert.Equal(0f, window.transitionEffect!.EffectFactor);
        // One second is enough for the default duration to run out; the window then stays active
        // and no scene is loaded, unlike after GoTo.
        s.Step(60);
        Assert.Equal(1f, record.LastFactor);
        Assert.True(window.Entity.ActiveSelf);
        Assert.Equal("Game", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void The_cover_lies_above_every_window_and_takes_the_pointer()
    {
        var record = new Record();
        using var s = Host(record);
        var dialog = UIManager.Instance!.OpenWindow<UIModelDialog>()!;
        dialog.Init(new DialogInfo("?", "取消", "开始", false), null);
        UIPopMessage.ShowMessage("hello");
        var window = Open(record);
        window.FadeOut();
        // The windows opened after it still lie beneath it.
        UIManager.Instance!.OpenWindow<UIModelDialog>();
        s.Step(60);
        // Hits come topmost first, so the first one tells which element would take a pointer at
        // the screen's centre, where the dialogs compete with the cover.
        var hits = new List<UIRaycastResult>();
        UIEvents.RaycastAll(new Vector2(Screen.Width / 2f, Screen.Height / 2f), hits);
        Assert.Equal(UISceneTransition.EffectName, hits[0].Entity!.Name);
        // Items are drawn in list order, so the last quad lies over the others; the two checks
        // cover input and drawing separately.
        var quads = s.Loop.DrawList.Items.ToArray().Where(i => i.Kind == DrawItemKind.Quad).ToArray();
        Assert.Equal(SceneTransitionTemplate.CoverColor, quads[^1].Color);
    }
}
