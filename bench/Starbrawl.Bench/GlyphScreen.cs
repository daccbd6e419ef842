using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game;
using Starbrawl.Game.Scenes;

namespace Starbrawl.Bench;

/// <summary>
/// The first frame of a screen with 2,000 characters of the current language (Chinese) at 24 px: cold,
/// and after the loader warmed the glyphs. Also what the warming cost the loader's frames.
/// </summary>
public static class GlyphScreen
{
    private const int Characters = 2000;

    public static void Run()
    {
        var cold = FirstFrame(warm: false, out _, out var plainWorst);
        var warmed = FirstFrame(warm: true, out var frames, out var worst);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"glyph screen ({Characters} chars, ZH): first frame cold {cold:0.0} ms, warmed {warmed:0.0} ms; warming took {frames} loader frames, slowest loader frame {worst:0.0} ms ({plainWorst:0.0} ms without warming)"));
    }

    private static double FirstFrame(bool warm, out int frames, out double worst)
    {
        var host = BenchHost.Create(out var folder);
        try
        {
            LumoUtils.EasyCSV.CsvHelper.Clear();
            GameApp.Start(host.Loop);
            host.Step();
            I18N.Instance!.setLanguage(LanguageCode.ZH);
            var warmer = SceneManager.FindEntity("GlyphWarmer")!.GetComponent<GlyphWarmer>()!;
            // One frame for it to start (it warms only the smallest size then), then on or off.
            host.Step();
            warmer.Enabled = warm;
            frames = 0;
            worst = 0;
            // The same loader frames either way, so their worst times compare.
            for (var i = 0; i < 150; i++)
            {
                var t = Stopwatch.GetTimestamp();
                host.Step();
                worst = Math.Max(worst, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                if (!warmer.Done) frames = i + 1;
            }
            var pool = warmer.Characters;
            var text = new char[Characters];
            for (var i = 0; i < Characters; i++) text[i] = pool[(i * 7) % pool.Length];
            var canvas = Entity.Create<RectTransform>("Canvas").AddComponent<Canvas>();
            var rt = (RectTransform)Entity.Create<RectTransform>("Label", (RectTransform)canvas.Transform).Transform;
            rt.SizeDelta = new Vector2(1800f, 1000f);
            rt.Entity.AddComponent<Text>(l =>
            {
                l.FontSize = 24;
                l.HorizontalOverflow = HorizontalWrapMode.Wrap;
                l.Value = new string(text);
            });
            var start = Stopwatch.GetTimestamp();
            host.Step();
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        finally
        {
            BenchHost.Release(host, folder);
        }
    }
}
