/*
 * Turns a Song into two equal-length sample arrays. Render walks the bars once, mixing each note
 * into a mono buffer per instrument, with the pad split into two. It then filters and echoes whole
 * buffers, pans them into left and right while folding the tails, and scales the result. One
 * seeded generator feeds the noise and the melodies, so the order of calls that draw from it
 * shapes the output.
 */
using static Starbrawl.Tools.SoundForge.Dsp;

namespace Starbrawl.Tools.SoundForge;

/// <summary>
/// Renders a song as a seamless stereo loop: drums, bass, pad chords, an arpeggio and a lead whose phrases
/// follow an A A B A plan. Note tails that run past the end are folded back onto the start.
/// </summary>
public static class Sequencer
{
    /// <summary>
    /// Seconds of extra room in each buffer, so notes begun in the last bar can ring on before Bus
    /// folds them.
    /// </summary>
    const float Tail = 3f;

    public static (float[] Left, float[] Right) Render(Song s)
    {
        var n = (int)(s.Seconds * Rate);
        var len = s.Seconds + Tail;
        float[] drums = Buffer(len), hats = Buffer(len), bass = Buffer(len), padL = Buffer(len), padR = Buffer(len), arp = Buffer(len), lead = Buffer(len);
        // Snares, hats, crashes and phrases share this generator. Adding, removing or reordering a
        // draw changes later noise and any phrase not yet made.
        var rng = new Rng(s.Seed);
        var step = s.StepSeconds;
        var phrases = new Dictionary<int, (int Step, int Degree, int Length)[]>();
        for (var bar = 0; bar < s.Bars; bar++)
        {
            var degree = s.Progression[bar % s.Progression.Length];
            var t0 = bar * 16 * step;
            var intro = bar < 2;
            // Two bars from five eighths of the way through, by integer division: 20 bars give 100
            // / 8 = 12, so bars 12 and 13. Kick, snare and lead drop out; hats, bass and pad go
            // on.
            var breakdown = bar >= s.Bars * 5 / 8 && bar < s.Bars * 5 / 8 + 2;
            // Drums.
            for (var i = 0; i < 16; i++)
            {
                var t = t0 + i * step;
                if (!intro && !breakdown && At(s.Kick, i)) Mix(drums, Kick(), t);
                if (!intro && !breakdown && At(s.Snare, i)) Mix(drums, Snare(rng), t, s.Snare[i] == 'o' ? 0.6f : 1);
                if (At(s.Hat, i)) Mix(hats, Hat(rng, s.Hat[i] == 'o'), t);
            }
            // Starts on the downbeat after every eighth bar. After a song's last bar that time is
            // the loop's end, so the burst folds onto the opening.
            if (bar % 8 == 7 && !breakdown) Mix(drums, Noise(0.8f, rng, 7000, 2500, 0.001f, 0.3f, 0.35f, true), t0 + 15 * step + step);
            // Bass.
            if (!intro)
                for (var i = 0; i < 16; i++)
                {
                    if (!At(s.Bass, i)) continue;
                    // An 'o' plays four scale degrees higher. The pattern is indexed here without
                    // At's wrap, so it must cover all 16 steps; the snare and hat patterns are
                    // read the same way.
                    var note = s.Degree(degree + (s.Bass[i] == 'o' ? 4 : 0)) - 24;
                    Mix(bass, Tone(step * 1.8f, Midi(note), Midi(note), Wave.Saw, 0.004f, step * 1.2f, 0.6f), t0 + i * step);
                    Mix(bass, Tone(step * 1.8f, Midi(note - 12), Midi(note - 12), Wave.Sine, 0.004f, step * 1.5f, 0.6f), t0 + i * step);
                }
            // Pad: the bar's triad, detuned saws spread left and right.
            int[] chord = [s.Degree(degree) - 12, s.Degree(degree + 2) - 12, s.Degree(degree + 4) - 12];
            var barLen = 16 * step;
            foreach (var (note, k) in chord.Select((v, k) => (v, k)))
            {
                Mix(padL, Tone(barLen + 0.4f, Midi(note) * 0.997f, Midi(note) * 0.997f, Wave.Saw, 0.25f, barLen * 1.5f, s.PadLevel * 0.25f), t0, k == 2 ? 0.6f : 1);
                Mix(padR, Tone(barLen + 0.4f, Midi(note) * 1.003f, Midi(note) * 1.003f, Wave.Saw, 0.25f, barLen * 1.5f, s.PadLevel * 0.25f), t0, k == 0 ? 0.6f : 1);
            }
            // Arpeggio over the chord in sixteenths.
            if (s.Arp && !intro)
                for (var i = 0; i < 16; i++)
                {
                    // Each group of four plays chord notes 0, 1, 2, 1, and the second group of
                    // every eight steps sits an octave higher.
                    var note = chord[(i % 4 == 3 ? 1 : i % 4 % 3)] + 12 + (i % 8 >= 4 ? 12 : 0);
                    Mix(arp, Tone(step * 0.9f, Midi(note), Midi(note), Wave.Square, 0.002f, step * 0.35f, 0.25f), t0 + i * step);
                }
            // Lead: two-bar phrases; the plan A A B A repeats every eight bars.
            if (bar >= 4 && !breakdown)
            {
                // Bars 4 and 5 of each eight take phrase 1, the others phrase 0.
                var phraseIndex = bar / 2 % 4 == 2 ? 1 : 0;
                // Gives four keys: 0, 1, 1000 and 1001. Each bar of a phrase is composed once and
                // reused, so repeats keep their shape while the bar's chord degree moves the
                // pitch.
                var key = phraseIndex * 1000 + bar % 2;
                if (!phrases.TryGetValue(key, out var phrase)) phrases[key] = phrase = MakePhrase(rng, s.LeadDensity, phraseIndex == 1);
                foreach (var (st, deg, l) in phrase)
                {
                    var note = s.Degree(degree + deg) + 12;
                    var dur = l * step;
                    Mix(lead, Tone(dur + 0.08f, Midi(note), Midi(note), s.LeadWave, 0.01f, dur * 0.8f, 0.35f, vibrato: l >= 4 ? 0.006f : 0, vibratoRate: 5.5f), t0 + st * step);
                }
            }
        }
        // Filters and echoes run before the fold, so echoes that pass the loop's end are carried
        // round to its start.
        LowPass(bass, 700);
        LowPass(padL, 1800);
        LowPass(padR, 1800);
        LowPass(arp, 3200);
        LowPass(lead, s.LeadWave == Wave.Sine ? 8000 : 3400);
        HighPass(hats, 5000);
        Echo(lead, step * 3, 0.28f);
        Echo(arp, step * 3, 0.25f);

        var left = new float[n];
        var right = new float[n];
        void Bus(float[] src, float gl, float gr)
        {
            for (var i = 0; i < src.Length; i++)
            {
                // Fold the tail onto the loop's start so the end joins the beginning without a click.
                var j = i % n;
                left[j] += src[i] * gl;
                right[j] += src[i] * gr;
            }
        }
        Bus(drums, 0.9f, 0.9f);
        Bus(hats, 0.35f, 0.5f);
        Bus(bass, 0.8f, 0.8f);
        Bus(padL, 0.8f, 0.15f);
        Bus(padR, 0.15f, 0.8f);
        Bus(arp, 0.55f, 0.3f);
        Bus(lead, 0.45f, 0.6f);
        // Measured after folding, because overlaps add up. One peak for both channels keeps the
        // stereo balance, and the small floor avoids dividing by zero on silence.
        var peak = 1e-6f;
        for (var i = 0; i < n; i++) peak = Math.Max(peak, Math.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
        var k2 = 0.7f / peak;
        for (var i = 0; i < n; i++) { left[i] *= k2; right[i] *= k2; }
        return (left, right);
    }

    /// <summary>
    /// Patterns shorter than a bar repeat; an empty one would throw.
    /// </summary>
    static bool At(string pattern, int i) => pattern[i % pattern.Length] != '.';

    static (int, int, int)[] MakePhrase(Rng rng, float density, bool answer)
    {
        var notes = new List<(int, int, int)>();
        var degree = answer ? 4 : 0;
        for (var st = 0; st < 16;)
        {
            // Lengths 4, 2 and 1 come up about 30%, 35% and 35% of the time.
            var len = rng.Value() < 0.3f ? 4 : rng.Value() < 0.5f ? 2 : 1;
            // Every fourth step sounds without drawing for density. A rest still advances by len,
            // and a note of 4 at step 14 rings into the next bar.
            if (st % 4 == 0 || rng.Value() < density)
            {
                // Strong beats sit on chord tones; the rest walk by step.
                degree = st % 8 == 0 ? new[] { 0, 2, 4, 7 }[rng.Range(0, 4)] : Math.Clamp(degree + rng.Range(-2, 3), -2, 9);
                notes.Add((st, degree, len));
            }
            st += len;
        }
        return notes.ToArray();
    }

    /// <summary>
    /// Takes no generator, so added kicks leave the noise and melodies as they were.
    /// </summary>
    static float[] Kick()
    {
        var b = Tone(0.3f, 150, 42, Wave.Sine, 0.001f, 0.12f, 1.2f);
        Drive(b, 1.4f);
        return b;
    }

    static float[] Snare(Rng rng)
    {
        var b = Noise(0.22f, rng, 6000, 1800, 0.001f, 0.06f, 0.7f);
        Mix(b, Tone(0.12f, 220, 160, Wave.Triangle, 0.001f, 0.04f, 0.6f));
        return b;
    }

    static float[] Hat(Rng rng, bool open) => Noise(open ? 0.25f : 0.05f, rng, 12000, 9000, 0.0005f, open ? 0.08f : 0.015f, 0.6f);
}
