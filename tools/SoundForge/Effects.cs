/*
 * Maps effect names to functions that synthesise the samples, so building the table renders
 * nothing and a sound is made when its entry is called. A recipe layers Dsp tones and noise into a
 * float buffer, and many end with a filter, drive or echo. Mix drops what runs past the end of its
 * target, so the first buffer fixes a sound's length. Layers simply add up and no recipe here
 * scales its result to a peak, so samples may pass 1. Random parts draw from generators seeded by
 * short names.
 */
using static Starbrawl.Tools.SoundForge.Dsp;

namespace Starbrawl.Tools.SoundForge;

/// <summary>Every sound effect the game plays from audio/se, by name.</summary>
public static class Effects
{
    /// <summary>
    /// The position counts as well as the name: All passes the index to ReloadStart and ReloadEnd,
    /// where a higher one makes the sound longer and lower. Inserting a kind in the middle changes
    /// the reload sounds of all kinds after it.
    /// </summary>
    public static readonly string[] ReloadKinds = ["pistol", "smg", "shotgun", "rifle", "snipe", "grenade"];

    /// <summary>
    /// Ordinal sorting keeps the listing order independent of culture. Entries are set through the
    /// indexer, so a name used twice silently keeps the later recipe.
    /// </summary>
    public static SortedDictionary<string, Func<float[]>> All()
    {
        var e = new SortedDictionary<string, Func<float[]>>(StringComparer.Ordinal);
        // Guns: a noise crack over a falling thump; the three takes differ in seed and pitch.
        e["gun_pistol_1"] = () => Shot("gun_pistol_1", 0.22f, 2600, 160, 0.05f, 0.06f);
        for (var i = 1; i <= 3; i++)
        {
            // The lambdas run after the loop, and a for loop has one variable for all its turns.
            // Without this copy each of them would see i as 4.
            var k = i;
            e["gun_idle_uzi_" + k] = () => Shot("uzi" + k, 0.14f, 3400 + k * 200, 210 + k * 10, 0.03f, 0.035f);
            e["gun_idle_shotgun_" + k] = () => Shot("shotgun" + k, 0.45f, 1500 + k * 100, 90 - k * 5, 0.12f, 0.12f, 1.6f);
            e["gun_rifle_" + k] = () => Shot("rifle" + k, 0.3f, 2200 + k * 150, 130 + k * 8, 0.07f, 0.08f, 1.2f);
            e["gun_idle_sniper_" + k] = () => Sniper("sniper" + k, k);
            e["gun_idle_rpg_" + k] = () => Rocket("rpg" + k, k);
        }
        e["gun_idle_elec_3"] = () => Zap("elec", 0.35f, 900, 300);
        e["gun_idle_ratchet_1"] = () => Ratchet();
        foreach (var kind in ReloadKinds)
        {
            var k = Array.IndexOf(ReloadKinds, kind);
            e["reload_" + kind + "_start"] = () => ReloadStart(kind, k);
            e["reload_" + kind + "_end"] = () => ReloadEnd(kind, k);
        }
        // Two rising sweeps an octave apart. Only the saw has vibrato, so they waver against each
        // other, and the 2 s decay keeps the level up through the whole 0.7 s.
        e["charge_start"] = () => Mix(Tone(0.7f, 180, 1300, Wave.Saw, 0.05f, 2f, 0.3f, vibrato: 0.03f, vibratoRate: 18), Tone(0.7f, 360, 2600, Wave.Sine, 0.05f, 2f, 0.5f));
        // Interface.
        e["btn_click"] = () => Blip(880, 1100, 0.06f);
        e["tab_select"] = () => Blip(1200, 1250, 0.05f, Wave.Triangle);
        e["counter"] = () => Blip(1500, 1500, 0.04f, Wave.Square, 0.4f);
        e["score0"] = () => Notes([84, 91], 0.07f, Wave.Triangle);
        e["btn_open"] = () => Notes([72, 79], 0.07f, Wave.Triangle);
        e["btn_close"] = () => Notes([79, 72], 0.07f, Wave.Triangle);
        // The second buzz starts at 0.16 s, after the first ends at 0.13 s, and ends at 0.31 s,
        // just inside the 0.32 s buffer.
        e["btn_error"] = () => { var b = Buffer(0.32f); Mix(b, Tone(0.13f, 190, 170, Wave.Square, 0.002f, 0.3f, 0.6f)); Mix(b, Tone(0.15f, 170, 150, Wave.Square, 0.002f, 0.3f, 0.6f), 0.16f); LowPass(b, 2200); return b; };
        e["btn_buy"] = () => Bell([88, 95], 0.08f, 0.5f);
        e["btn_buy2"] = () => { var b = Bell([84, 88, 91, 96], 0.06f, 0.6f); Mix(b, Sparkle("buy2", 0.5f), 0.1f, 0.4f); return b; };
        e["btn_equip"] = () => { var b = Buffer(0.35f); Mix(b, Noise(0.12f, Rng.For("equip"), 3000, 800, 0.001f, 0.03f)); Mix(b, Notes([76, 83], 0.08f, Wave.Triangle), 0.08f); return b; };
        e["message"] = () => Bell([81, 86], 0.12f, 0.5f);
        e["loading"] = () => Notes([60, 64, 67, 72], 0.1f, Wave.Triangle, 0.35f);
        // Two equal beeps at 0 and 0.4 s, then a longer one an octave higher at 0.8 s.
        e["ready"] = () => { var b = Buffer(1.4f); Mix(b, Tone(0.16f, Midi(72), Midi(72), Wave.Square, 0.003f, 0.12f, 0.5f)); Mix(b, Tone(0.16f, Midi(72), Midi(72), Wave.Square, 0.003f, 0.12f, 0.5f), 0.4f); Mix(b, Tone(0.5f, Midi(84), Midi(84), Wave.Square, 0.003f, 0.3f, 0.5f), 0.8f); LowPass(b, 3000); return b; };
        e["warning"] = () => { var b = Buffer(1.0f); for (var i = 0; i < 4; i++) Mix(b, Tone(0.22f, i % 2 == 0 ? 880 : 660, i % 2 == 0 ? 880 : 660, Wave.Square, 0.01f, 0.5f, 0.5f), i * 0.24f); LowPass(b, 2500); return b; };
        e["unlock"] = () => { var b = Notes([72, 76, 79, 84, 88], 0.07f, Wave.Triangle, 0.4f); Mix(b, Sparkle("unlock", 0.6f), 0.3f, 0.5f); return b; };
        e["rank_up"] = () => Fanfare([67, 72, 76, 79, 84], 0.11f, 0.9f);
        e["add_star"] = () => { var b = Bell([91, 96, 100], 0.07f, 0.7f); Mix(b, Sparkle("star", 0.6f), 0.05f, 0.5f); return b; };
        e["compose"] = () => { var b = Buffer(0.8f); Mix(b, Noise(0.35f, Rng.For("compose"), 400, 5000, 0.25f, 0.3f, 0.6f)); Mix(b, Bell([84, 91], 0.06f, 0.5f), 0.3f); return b; };
        e["crash"] = () => { var b = Noise(0.9f, Rng.For("crash"), 6000, 800, 0.001f, 0.25f); Mix(b, Tone(0.4f, 120, 40, Wave.Sine, 0.001f, 0.15f, 0.8f)); return b; };
        e["switch_on"] = () => { var b = Buffer(0.3f); Mix(b, Noise(0.03f, Rng.For("switch"), 5000, 3000, 0.0005f, 0.01f)); Mix(b, Tone(0.2f, 500, 1000, Wave.Sine, 0.005f, 0.1f, 0.6f), 0.04f); return b; };
        e["drop"] = () => { var b = Tone(0.25f, 300, 70, Wave.Sine, 0.002f, 0.1f); Mix(b, Noise(0.08f, Rng.For("drop"), 2000, 400, 0.001f, 0.03f, 0.5f)); return b; };
        e["get_item"] = () => Notes([76, 83, 88], 0.06f, Wave.Square, 0.3f, 2800);
        e["get_flag"] = () => Fanfare([72, 79, 84], 0.09f, 0.6f);
        e["flag_progress"] = () => Blip(1000, 1400, 0.08f, Wave.Triangle);
        e["collect_energy"] = () => { var b = Tone(0.5f, 600, 1800, Wave.Sine, 0.01f, 0.25f); Mix(b, Tone(0.5f, 900, 2700, Wave.Triangle, 0.01f, 0.2f, 0.4f)); Echo(b, 0.07f, 0.3f); return b; };
        e["light_flash"] = () => { var b = Sparkle("flash", 0.8f); Mix(b, Noise(0.5f, Rng.For("flash2"), 2000, 9000, 0.1f, 0.2f, 0.4f, true)); return b; };
        e["suprise"] = () => Fanfare([72, 76, 79, 84, 79, 84], 0.08f, 0.8f);
        e["game_win"] = () => Fanfare([67, 72, 76, 79, 76, 79, 84], 0.13f, 1.2f);
        // The chord enters at 0.72 s, six steps of 0.12 s, which is one step after the fanfare's
        // last note begins. A change of step or note count needs a new offset.
        e["invasion_win"] = () => { var b = Fanfare([60, 67, 72, 76, 79, 84], 0.12f, 1.4f); Mix(b, Chord([60, 64, 67, 72], 1.2f), 0.72f, 0.5f); return b; };
        // Notes start 0.32 s apart and last 0.35 s, so they join up. The fourth is longer, wavers
        // and sinks to 94% of its pitch.
        e["game_fail"] = () => { var b = Buffer(1.8f); int[] n = [67, 66, 65, 62]; for (var i = 0; i < 4; i++) Mix(b, Tone(i == 3 ? 0.9f : 0.35f, Midi(n[i]), Midi(n[i]) * (i == 3 ? 0.94f : 1), Wave.Saw, 0.02f, i == 3 ? 0.5f : 0.25f, 0.5f, vibrato: i == 3 ? 0.01f : 0), i * 0.32f); LowPass(b, 1800); return b; };
        // The filter runs before the notes are mixed in, so it dulls the saw sweep and leaves the
        // notes alone.
        e["power_up"] = () => { var b = Tone(0.55f, 200, 1600, Wave.Saw, 0.01f, 0.3f, 0.5f); LowPass(b, 3500); Mix(b, Notes([72, 79, 84], 0.08f, Wave.Triangle, 0.4f), 0.25f); return b; };
        e["kill"] = () => { var b = Tone(0.4f, Midi(88), Midi(88), Wave.Triangle, 0.002f, 0.15f); Mix(b, Tone(0.2f, 180, 60, Wave.Sine, 0.001f, 0.08f)); Mix(b, Tone(0.3f, Midi(95), Midi(95), Wave.Sine, 0.002f, 0.12f, 0.5f), 0.06f); return b; };
        e["rebirth"] = () => { var b = Tone(0.9f, 200, 900, Wave.Triangle, 0.6f, 0.5f); Mix(b, Sparkle("rebirth", 0.9f), 0, 0.5f); Echo(b, 0.09f, 0.3f); return b; };
        // Drive comes last so that it bends the sum of rumble and thump back between -1 and 1; the
        // thump's gain alone is 1.2.
        e["explosion"] = () => { var b = Noise(1.2f, Rng.For("boom"), 3000, 150, 0.002f, 0.35f); Mix(b, Tone(0.6f, 90, 30, Wave.Sine, 0.002f, 0.2f, 1.2f)); Drive(b, 1.8f); return b; };
        // Five chips, each duller and quieter: cutoff 3500 down to 1900 Hz, gain 1 down to 0.52.
        // They share one generator, and each Noise call draws from it before the start offset
        // does, so a change to a chip's length also shifts the timing.
        e["break_stone1"] = () => { var b = Buffer(0.5f); var r = Rng.For("stone"); for (var i = 0; i < 5; i++) Mix(b, Noise(0.08f, r, 3500 - i * 400, 600, 0.001f, 0.025f), i * 0.05f + r.Value() * 0.02f, 1 - i * 0.12f); Mix(b, Tone(0.2f, 140, 60, Wave.Sine, 0.001f, 0.07f, 0.7f)); return b; };
        e["hit_mine"] = () => { var b = Bell([98, 103], 0.02f, 0.35f); Mix(b, Noise(0.05f, Rng.For("mine"), 6000, 3000, 0.0005f, 0.015f, 0.6f)); return b; };
        // The step of 0 makes both bell notes strike together.
        e["hit_sword"] = () => { var b = Noise(0.2f, Rng.For("swish"), 800, 5000, 0.05f, 0.05f, 0.5f, true); Mix(b, Bell([93, 98], 0.0f, 0.3f), 0.08f, 0.7f); return b; };
        e["hit_thorn"] = () => { var b = Noise(0.12f, Rng.For("thorn"), 4000, 1200, 0.001f, 0.03f); Mix(b, Tone(0.15f, 260, 90, Wave.Triangle, 0.001f, 0.05f, 0.8f)); return b; };
        e["laser_hit"] = () => Zap("laser", 0.25f, 2400, 400);
        e["hit_electric"] = () => Zap("hit_e1", 0.3f, 1400, 500);
        e["hit_electric2"] = () => Zap("hit_e2", 0.4f, 1100, 250);
        e["hit_biting"] = () => Chomp("bite1", 1);
        e["hit_biting2"] = () => Chomp("bite2", 2);
        e["skill_poison"] = () => Bubbles("poison", 0.7f);
        e["skill_heal"] = () => { var b = Notes([72, 76, 79, 84], 0.09f, Wave.Sine, 0.5f); Mix(b, Sparkle("heal", 0.7f), 0.1f, 0.3f); Echo(b, 0.11f, 0.3f); return b; };
        e["drop_ball"] = () => { var b = Tone(0.35f, 420, 120, Wave.Sine, 0.002f, 0.12f); Mix(b, Tone(0.2f, 300, 90, Wave.Sine, 0.002f, 0.07f, 0.5f), 0.16f); return b; };
        return e;
    }

    /// <summary>
    /// Three layers: a noise crack whose cutoff falls to a quarter, a sine thump falling from twice
    /// to half its given pitch, and a 12 ms high-passed click for the attack. For the pistol the
    /// crack goes from 2600 to 650 Hz and the thump from 320 to 80 Hz. The decays are time
    /// constants, not lengths. Drive works on the finished sum, so the layers distort together.
    /// </summary>
    static float[] Shot(string seed, float len, float crack, float thump, float crackDecay, float thumpDecay, float drive = 1.1f)
    {
        var b = Noise(len, Rng.For(seed), crack, crack * 0.25f, 0.0008f, crackDecay);
        Mix(b, Tone(len, thump * 2, thump * 0.5f, Wave.Sine, 0.001f, thumpDecay, 1.1f));
        Mix(b, Noise(0.012f, Rng.For(seed, 1), 9000, 6000, 0.0002f, 0.004f, 0.8f, true));
        Drive(b, drive);
        return b;
    }

    /// <summary>
    /// The shot lasts 0.35 s and Mix can't lengthen it, so shot and tail go into a new 0.8 s
    /// buffer, where the tail runs from 0.05 to 0.75 s. Added after Shot's drive, the tail stays
    /// undistorted. Shot already uses index 1 on this seed, so the tail takes 2.
    /// </summary>
    static float[] Sniper(string seed, int k)
    {
        var b = Shot(seed, 0.35f, 3000 + k * 120, 110, 0.09f, 0.1f, 1.5f);
        var tail = Noise(0.7f, Rng.For(seed, 2), 1400, 300, 0.01f, 0.3f, 0.35f);
        var all = Buffer(0.8f);
        Mix(all, b);
        Mix(all, tail, 0.05f);
        return all;
    }

    /// <summary>
    /// The thump falls while the noise opens up, which gives the rush of a launch. Higher takes
    /// start lower and end brighter: take 1 falls from 142 Hz and opens to 3700 Hz.
    /// </summary>
    static float[] Rocket(string seed, int k)
    {
        var b = Buffer(0.6f);
        Mix(b, Tone(0.25f, 150 - k * 8, 45, Wave.Sine, 0.001f, 0.1f));
        Mix(b, Noise(0.55f, Rng.For(seed), 600, 3500 + k * 200, 0.02f, 0.25f, 0.6f));
        Mix(b, Noise(0.06f, Rng.For(seed, 1), 2500, 800, 0.001f, 0.02f, 0.8f));
        return b;
    }

    /// <summary>
    /// Has its own loop instead of calling Tone because the frequency gets a new random factor at
    /// each sample, which makes the sweep crackle.
    /// </summary>
    static float[] Zap(string seed, float len, float f0, float f1)
    {
        var r = Rng.For(seed);
        var b = Buffer(len);
        var phase = 0.0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Rate;
            var f = f0 * MathF.Pow(f1 / f0, t / len) * (1 + 0.35f * r.Signed());
            // Adding up phase, rather than computing it from t, lets the frequency jump without
            // the phase jumping too.
            phase += f / Rate;
            b[i] = Osc(Wave.Saw, (float)phase) * Env(t, len, 0.002f, len * 0.45f);
        }
        // Goes on with the generator the loop has drawn from, so moving this line above the loop
        // would change both layers.
        Mix(b, Noise(len, r, 7000, 2000, 0.001f, len * 0.3f, 0.5f, true));
        LowPass(b, 6000);
        return b;
    }

    /// <summary>
    /// Four clicks 0.06 s apart with gains 1, 0.85, 0.7 and 0.55, over one short falling tone.
    /// </summary>
    static float[] Ratchet()
    {
        var b = Buffer(0.3f);
        for (var i = 0; i < 4; i++) Mix(b, Noise(0.03f, Rng.For("ratchet", i), 5000, 2500, 0.0005f, 0.008f), i * 0.06f, 1 - i * 0.15f);
        Mix(b, Tone(0.12f, 400, 200, Wave.Square, 0.001f, 0.03f, 0.4f));
        LowPass(b, 7000);
        return b;
    }

    /// <summary>
    /// k is the kind's index, 0 to 5. The slide ends at 0.23 + 0.02k s, inside the buffer of 0.35 +
    /// 0.03k s.
    /// </summary>
    static float[] ReloadStart(string kind, int k)
    {
        // Magazine out: a click then a short slide.
        var b = Buffer(0.35f + k * 0.03f);
        Mix(b, Noise(0.025f, Rng.For(kind + "s"), 6000 - k * 500, 3000, 0.0005f, 0.006f));
        Mix(b, Noise(0.18f + k * 0.02f, Rng.For(kind + "s", 1), 1200 + k * 150, 3500, 0.03f, 0.08f, 0.45f, true), 0.05f);
        Mix(b, Tone(0.06f, 700 - k * 60, 500 - k * 50, Wave.Square, 0.001f, 0.015f, 0.25f));
        return b;
    }

    /// <summary>
    /// The second click is lower and comes 0.11 s after the first, or 0.16 s at k = 5. There its
    /// noise sweeps from 2700 to 2500 Hz; a higher k would start below the end cutoff and turn the
    /// sweep upward.
    /// </summary>
    static float[] ReloadEnd(string kind, int k)
    {
        // Magazine in and the bolt: two firm clicks.
        var b = Buffer(0.3f + k * 0.02f);
        for (var i = 0; i < 2; i++)
        {
            Mix(b, Noise(0.03f, Rng.For(kind + "e", i), 5500 - k * 400 - i * 800, 2500, 0.0005f, 0.008f), i * (0.11f + k * 0.01f));
            Mix(b, Tone(0.05f, 900 - k * 70 - i * 150, 600 - k * 50, Wave.Triangle, 0.001f, 0.012f, 0.5f), i * (0.11f + k * 0.01f));
        }
        return b;
    }

    /// <summary>
    /// The decay follows the length, so short and long blips fade alike. Only the square wave is
    /// filtered, to soften its strong overtones.
    /// </summary>
    static float[] Blip(float f0, float f1, float len, Wave wave = Wave.Sine, float gain = 1)
    {
        var b = Tone(len, f0, f1, wave, 0.002f, len * 0.5f, gain);
        if (wave == Wave.Square) LowPass(b, 4000);
        return b;
    }

    /// <summary>
    /// A tone outlasts its step by 0.2 s and rings into the next. Two notes at step 0.07 start at 0
    /// and 0.07 s, last 0.27 s each and fill 0.34 s of a 0.39 s buffer. The cutoff has no effect on
    /// sines, which have no overtones to cut.
    /// </summary>
    static float[] Notes(int[] notes, float step, Wave wave, float gain = 0.6f, float cutoff = 5000)
    {
        var b = Buffer(step * notes.Length + 0.25f);
        for (var i = 0; i < notes.Length; i++) Mix(b, Tone(step + 0.2f, Midi(notes[i]), Midi(notes[i]), wave, 0.003f, 0.08f, gain), i * step);
        if (wave != Wave.Sine) LowPass(b, cutoff);
        return b;
    }

    /// <summary>
    /// Each note is a sine plus a weaker one at 2.76 times its pitch. That ratio isn't a whole
    /// number, which sounds metallic, and the upper part fades about three times as fast, as on a
    /// struck bell.
    /// </summary>
    static float[] Bell(int[] notes, float step, float ring)
    {
        var b = Buffer(step * notes.Length + ring + 0.05f);
        foreach (var (n, i) in notes.Select((n, i) => (n, i)))
        {
            var f = Midi(n);
            Mix(b, Tone(ring, f, f, Wave.Sine, 0.001f, ring * 0.35f, 0.6f), i * step);
            Mix(b, Tone(ring, f * 2.76f, f * 2.76f, Wave.Sine, 0.001f, ring * 0.12f, 0.25f), i * step);
        }
        return b;
    }

    /// <summary>
    /// Each note is doubled by a saw 0.5% sharp, and the pair beats slowly: at 440 Hz the second is
    /// 442.2 Hz, about two beats a second.
    /// </summary>
    static float[] Chord(int[] notes, float len)
    {
        var b = Buffer(len);
        foreach (var n in notes)
        {
            Mix(b, Tone(len, Midi(n), Midi(n), Wave.Saw, 0.05f, len * 0.5f, 0.3f));
            Mix(b, Tone(len, Midi(n) * 1.005f, Midi(n) * 1.005f, Wave.Saw, 0.05f, len * 0.5f, 0.3f));
        }
        LowPass(b, 2200);
        return b;
    }

    /// <summary>
    /// Notes overlap by a fifth of a step; the last one lasts as long as the caller asks and gets
    /// vibrato. A triangle an octave below adds body. The buffer runs step + 0.1 s past the last
    /// note, which leaves room for the echo.
    /// </summary>
    static float[] Fanfare(int[] notes, float step, float last)
    {
        var b = Buffer(step * notes.Length + last + 0.1f);
        for (var i = 0; i < notes.Length; i++)
        {
            var len = i == notes.Length - 1 ? last : step * 1.2f;
            var f = Midi(notes[i]);
            Mix(b, Tone(len, f, f, Wave.Square, 0.005f, len * 0.6f, 0.45f, vibrato: i == notes.Length - 1 ? 0.006f : 0), i * step);
            Mix(b, Tone(len, f * 0.5f, f * 0.5f, Wave.Triangle, 0.005f, len * 0.6f, 0.5f), i * step);
        }
        LowPass(b, 3800);
        // Echo works in place and feeds on its own output, so the repeats come at 0.25, then
        // 0.0625 of the level, and stop at the buffer's end.
        Echo(b, 0.12f, 0.25f);
        return b;
    }

    /// <summary>
    /// Ten short pings at random pitches from note 88 up. Start times are scaled to len - 0.15
    /// because a ping lasts 0.15 s, so len should be greater than that.
    /// </summary>
    static float[] Sparkle(string seed, float len)
    {
        var r = Rng.For(seed);
        var b = Buffer(len);
        for (var i = 0; i < 10; i++)
        {
            var f = Midi(88 + r.Range(0, 16));
            Mix(b, Tone(0.15f, f, f, Wave.Sine, 0.002f, 0.05f, 0.35f), r.Value() * (len - 0.15f));
        }
        return b;
    }

    /// <summary>
    /// k is the number of bites, 0.12 s apart, each with a lower tone. Two fit in the 0.3 s buffer;
    /// a third would start at 0.24 s and lose its end.
    /// </summary>
    static float[] Chomp(string seed, int k)
    {
        var b = Buffer(0.3f);
        for (var i = 0; i < k; i++)
        {
            Mix(b, Noise(0.08f, Rng.For(seed, i), 1800, 500, 0.002f, 0.025f), i * 0.12f);
            Mix(b, Tone(0.08f, 220 - i * 30, 90, Wave.Square, 0.001f, 0.02f, 0.5f), i * 0.12f);
        }
        LowPass(b, 3000);
        return b;
    }

    /// <summary>
    /// Twelve blips, each rising to 1.8 times its pitch, over a soft bed of noise. The bed is drawn
    /// last from the same generator, so changing the number of blips changes the noise too.
    /// </summary>
    static float[] Bubbles(string seed, float len)
    {
        var r = Rng.For(seed);
        var b = Buffer(len);
        for (var i = 0; i < 12; i++)
        {
            var f = 300 + r.Range(0, 500);
            Mix(b, Tone(0.07f, f, f * 1.8f, Wave.Sine, 0.002f, 0.025f, 0.6f), r.Value() * (len - 0.08f));
        }
        Mix(b, Noise(len, r, 400, 900, 0.05f, 0.3f, 0.4f));
        return b;
    }
}
