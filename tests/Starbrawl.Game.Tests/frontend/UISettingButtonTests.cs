/*
 * Checks the two switches that turn music and sound on and off during a match. Each test starts
 * the core host, builds the match display through Hud and then presses the switches with simulated
 * mouse input. Results are read from the audio manager, the mark shown on the button, the stored
 * preferences and the list of clips played. That list is cleared once the display is up, so it
 * holds just the sounds of the presses.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Hud;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.UI;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The music and sound buttons of the match display: their marks, one click heard per press, and where they stand.</summary>
public class UISettingButtonTests
{
    /// <summary>
    /// Clip names in the order played since the last clearing; repeated clips stay in, so the array
    /// also counts them.
    /// </summary>
    private static string[] Sounds() => AudioMixer.Current.Played.Select(p => p.Clip).ToArray();

    private static (UIBattleHUD Hud, UISettingButton Buttons) Hud(TestHost s)
    {
        var hud = BattleHudTemplate.Create();
        // The display gets a frame before its buttons are used, and the played list is cleared
        // last, so that no sound from building it counts as a press.
        s.Step();
        var buttons = hud.Transform.Find(BattleHudTemplate.SettingName)!.GetComponent<UISettingButton>()!;
        AudioMixer.Current.ClearPlayed();
        return (hud, buttons);
    }

    /// <summary>
    /// The index is 0 for off and 1 for on.
    /// </summary>
    private static int Mark(Button button) => button.GetComponentInChildren<UIFrameIndex>()!.index;

    /// <summary>
    /// Moving, pressing and releasing each get a frame of their own, so the interface sees them as
    /// separate events. The local zero point is the rectangle's pivot, which for these switches is
    /// the middle of the left edge.
    /// </summary>
    private static void Click(TestHost s, Button button)
    {
        s.Input.MoveMouse(Canvas.LocalToScreen((RectTransform)button.Transform, Vector2.Zero));
        s.Step();
        s.Input.PressButton(0);
        s.Step();
        s.Input.ReleaseButton(0);
        s.Step();
    }

    [Fact]
    public void The_display_carries_both_buttons_to_the_right_of_back_showing_the_stored_states()
    {
        using var s = GameHosts.Core();
        // Set before the display is built, so the marks must come from the stored states. Music
        // off and sound on give different values, (0, 1), so mixed-up buttons would fail.
        AudioManager.Instance!.SetMusicOpen(false);
        var (hud, b) = Hud(s);
        Assert.Same(hud.Transform, b.Transform.Parent);
        Assert.NotNull(b.mToggleMusic);
        Assert.NotNull(b.mToggleSound);
        Assert.Equal((0, 1), (Mark(b.mToggleMusic!), Mark(b.mToggleSound!)));
        Assert.Equal((false, true), (b.musicState, b.soundState));
        var back = (RectTransform)hud.Transform.Find(UIBattleHUD.BackName)!;
        var music = Canvas.LocalToScreen((RectTransform)b.mToggleMusic!.Transform, Vector2.Zero);
        var sound = Canvas.LocalToScreen((RectTransform)b.mToggleSound!.Transform, Vector2.Zero);
        var backAt = Canvas.LocalToScreen(back, Vector2.Zero);
        Assert.True(backAt.X < music.X && music.X < sound.X, backAt + " " + music + " " + sound);
        // "back" is placed by its top-left corner, the switches by the middle of their left edge: the same row.
        Assert.InRange(music.Y, backAt.Y - BattleHudTemplate.BackSize.Y, backAt.Y);
        Assert.Equal(music.Y, sound.Y);
        // Nothing else covers them.
        foreach (var at in new[] { music, sound })
        {
            // The topmost hit may be a child of the switch, such as its mark, so belonging to the
            // switch is enough.
            var hits = new List<UIRaycastResult>();
            UIEvents.RaycastAll(at, hits);
            Assert.True(hits.Count > 0 && (hits[0].Entity!.Transform.IsChildOf(b.mToggleMusic.Transform) || hits[0].Entity!.Transform.IsChildOf(b.mToggleSound.Transform)));
        }
    }

    [Fact]
    public void Each_music_press_is_heard_once_and_flips_the_music_and_its_mark()
    {
        using var s = GameHosts.Core();
        var audio = AudioManager.Instance!;
        var (_, b) = Hud(s);
        Click(s, b.mToggleMusic!);
        Assert.False(audio.canPlayMusic);
        Assert.Equal(0, Mark(b.mToggleMusic!));
        // The default of -1 keeps a missing entry from passing as a stored 0.
        Assert.Equal(0, Preferences.GetInt(AudioManager.MusicKey, -1));
        // Switching the music off does not silence the click, as sounds have a switch of their
        // own.
        Assert.Equal(new[] { "btn_click" }, Sounds());
        Click(s, b.mToggleMusic!);
        Assert.True(audio.canPlayMusic);
        Assert.Equal(1, Mark(b.mToggleMusic!));
        Assert.Equal(new[] { "btn_click", "btn_click" }, Sounds());
    }

    [Fact]
    public void Each_sound_press_is_heard_exactly_once_in_both_directions()
    {
        using var s = GameHosts.Core();
        var audio = AudioManager.Instance!;
        var (_, b) = Hud(s);
        // On to off: the click before switching is heard, none after.
        Click(s, b.mToggleSound!);
        // A press tries a click before switching and another after it, and only the one made while
        // sound is on gets played. That makes one per press in either direction.
        Assert.False(audio.canPlaySound);
        Assert.Equal(0, Mark(b.mToggleSound!));
        Assert.Equal(new[] { "btn_click" }, Sounds());
        // Off to on: the first click is silent, the second is heard.
        Click(s, b.mToggleSound!);
        Assert.True(audio.canPlaySound);
        Assert.Equal(1, Mark(b.mToggleSound!));
        // The list is not cleared between presses, so two entries mean one for each.
        Assert.Equal(new[] { "btn_click", "btn_click" }, Sounds());
        b.OnRestore();
    }

    [Fact]
    public void A_press_does_not_reach_the_display_as_a_give_up()
    {
        using var s = GameHosts.Core();
        var (hud, b) = Hud(s);
        // UIButtonDown is the component by which the back button reports to the display. The
        // switches must not carry it, or pressing them would be taken for leaving the match.
        Assert.Null(b.mToggleMusic!.GetComponent<UIButtonDown>());
        Assert.Null(b.mToggleSound!.GetComponent<UIButtonDown>());
        Assert.NotNull(hud.Transform.Find(UIBattleHUD.BackName)!.GetComponent<UIButtonDown>());
    }

    [Fact]
    public void Destroying_the_buttons_writes_the_preferences_to_disk()
    {
        using var s = GameHosts.Core();
        var (_, b) = Hud(s);
        // The press changes a preference, so there is something to write; the step after Destroy
        // lets the teardown run before the check.
        Click(s, b.mToggleSound!);
        SceneObject.Destroy(b.Entity);
        s.Step();
        Assert.False(Preferences.IsDirty);
    }
}
