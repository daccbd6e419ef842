namespace Starbrawl.Tools.SoundForge;

/// <summary>Building blocks of the synthesiser: oscillators with pitch slides, envelopes, noise, filters, mixing.</summary>
public static class Dsp
{
    public const int Rate = 44100;

    public enum Wave { Sine, Square, Saw, Triangle, Noise }

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    public static float Osc(Wave wave, float phase, Rng? rng = null)
    {
        var p = phase - MathF.Floor(phase);
        return wave switch
        {
            Wave.Sine => MathF.Sin(p * MathF.Tau),
            Wave.Square => p < 0.5f ? 1 : -1,
            Wave.Saw => 2 * p - 1,
            Wave.Triangle => 1 - 4 * MathF.Abs(p - 0.5f),
            _ => rng!.Signed(),
        };
    }

    /// <summary>A tone sliding exponentially from f0 to f1 over its length, shaped by attack and an exponential decay.</summary>
    public static float[] Tone(float seconds, float f0, float f1, Wave wave, float attack = 0.005f, float decay = 0.2f, float gain = 1, Rng? rng = null, float vibrato = 0, float vibratoRate = 6)
    {
        var b = Buffer(seconds);
        var phase = 0.0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Rate;
            var u = t / seconds;
            var f = f0 * MathF.Pow(f1 / f0, u);
            if (vibrato > 0) f *= 1 + vibrato * MathF.Sin(t * vibratoRate * MathF.Tau);
            phase += f / Rate;
            b[i] = Osc(wave, (float)phase, rng) * Env(t, seconds, attack, decay) * gain;
        }
        return b;
    }

    /// <summary>Noise through a sweeping low-pass (cutoff from c0 to c1 Hz), with attack and decay.</summary>
    public static float[] Noise(float seconds, Rng rng, float c0, float c1, float attack = 0.002f, float decay = 0.15f, float gain = 1, bool highPass = false)
    {
        var b = Buffer(seconds);
        float lp = 0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Rate;
            var cutoff = c0 * MathF.Pow(c1 / c0, t / seconds);
            var a = 1 - MathF.Exp(-MathF.Tau * cutoff / Rate);
            var n = rng.Signed();
            lp += a * (n - lp);
            b[i] = (highPass ? n - lp : lp) * Env(t, seconds, attack, decay) * gain;
        }
        return b;
    }

    /// <summary>Linear attack, then exponential decay with time constant <paramref name="decay"/>, faded to zero at the end.</summary>
    public static float Env(float t, float length, float attack, float decay)
    {
        var a = attack > 0 ? Math.Min(1, t / attack) : 1;
        var d = MathF.Exp(-Math.Max(0, t - attack) / Math.Max(1e-4f, decay));
        var tail = Math.Min(1, (length - t) / 0.005f);
        return a * d * Math.Max(0, tail);
    }

    public static void LowPass(float[] b, float cutoff)
    {
        var a = 1 - MathF.Exp(-MathF.Tau * cutoff / Rate);
        float y = 0;
        for (var i = 0; i < b.Length; i++) { y += a * (b[i] - y); b[i] = y; }
    }

    public static void HighPass(float[] b, float cutoff)
    {
        var a = 1 - MathF.Exp(-MathF.Tau * cutoff / Rate);
        float y = 0;
        for (var i = 0; i < b.Length; i++) { y += a * (b[i] - y); b[i] -= y; }
    }

    /// <summary>Soft clipping for grit.</summary>
    public static void Drive(float[] b, float amount)
    {
        for (var i = 0; i < b.Length; i++) b[i] = MathF.Tanh(b[i] * amount);
    }

    /// <summary>Adds src into dst starting at a time in seconds (grows nothing: the tail past the end is dropped).</summary>
    public static float[] Mix(float[] dst, float[] src, float at = 0, float gain = 1)
    {
        var o = (int)(at * Rate);
        for (var i = 0; i < src.Length && o + i < dst.Length; i++) if (o + i >= 0) dst[o + i] += src[i] * gain;
        return dst;
    }

    /// <summary>A feedback echo, for space on chimes and fanfares.</summary>
    public static void Echo(float[] b, float delay, float feedback)
    {
        var d = (int)(delay * Rate);
        for (var i = d; i < b.Length; i++) b[i] += b[i - d] * feedback;
    }

    /// <summary>Scales to the given peak (0.5 is −6 dBFS), so effects overlap without clipping.</summary>
    public static void Normalise(float[] b, float peak)
    {
        var max = 0f;
        foreach (var v in b) max = Math.Max(max, MathF.Abs(v));
        if (max < 1e-6f) return;
        var k = peak / max;
        for (var i = 0; i < b.Length; i++) b[i] *= k;
    }

    public static float Midi(float note) => 440f * MathF.Pow(2, (note - 69) / 12f);
}
