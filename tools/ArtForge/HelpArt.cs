/*
 * Draws one 960×540 rules page for each mode and language, and hands each back as its own
 * one-sprite atlas. All walks the Steps table and gives every atlas a callback to Page, which
 * paints the card, title, mode picture and numbered steps. Page takes its title and picture from
 * ModeArt by mode number, so each key in Steps needs a match there. Wrap breaks the step text by
 * measured width, and the line count it returns sets how far down the next step starts.
 */
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>The rules pictures "help_mode" + n + "_zh"/"_en" for modes 2–6: the mode card and three numbered steps.</summary>
public static class HelpArt
{
    public const int W = 960, H = 540;

    static readonly Dictionary<int, (string[] En, string[] Zh)> Steps = new()
    {
        [2] = (["Find a flag zone and stand inside its ring.", "Stay in the ring to capture it. Enemies inside slow you down.", "Dying drops one flag. Most flags at the end wins!"],
               ["找到旗帜区域，站进光圈里。", "待在圈内占领旗帜，敌人进圈会降低占领速度。", "死亡会丢失1个旗子，结束时旗子最多者获胜！"]),
        [3] = (["Team up with your crew against alien monsters.", "Break monster nests and energy mines to collect energy.", "Survive the waves: energy opens the chest at the end!"],
               ["与队友并肩作战，对抗外星怪物。", "摧毁怪物巢穴和能量矿，收集能量。", "坚持到最后，能量可以打开宝箱！"]),
        [4] = (["One player carries a virus: every hit infects.", "Nine virus hits turn a survivor into a pathogen.", "Grab antidotes. Survivors win if they last until time is up!"],
               ["有玩家携带病毒，被击中就会被感染。", "感染达到9层就会变成病原体。", "拾取解药，坚持到时间结束即可获胜！"]),
        [5] = (["Defeat rivals and grab the gems they drop.", "Bigger gems are worth more points.", "Most gem points at the end wins!"],
               ["击败对手，夺取他们掉落的宝石。", "越大的宝石分数越高。", "结束时宝石分数最高者获胜！"]),
        [6] = (["Two teams, two towers: blue and red.", "Destroy the enemy tower while guarding your own.", "At time-out the tower with more health left wins!"],
               ["蓝红两队，各有一座防御塔。", "摧毁敌方防御塔，同时守护己方防御塔。", "时间结束时，剩余血量比例高的一方获胜！"]),
    };

    public static IEnumerable<AtlasBuilder> All()
    {
        // The iterator builds an atlas only when the caller asks for the next one. Mode 2 gives
        // help_mode2_zh, then help_mode2_en.
        foreach (var (mode, steps) in Steps)
            foreach (var zh in new[] { true, false })
            {
                var a = new AtlasBuilder("help_mode" + mode + (zh ? "_zh" : "_en"));
                a.Add(a.Name, W, H, c => Page(c, mode, zh ? steps.Zh : steps.En, zh));
                yield return a;
            }
    }

    static void Page(SKCanvas c, int mode, string[] steps, bool zh)
    {
        using var bg = Art.Round(4, 4, W - 4, H - 4, 30);
        Art.Shape(c, bg, new SKColor(0xf2, 0xf4, 0xfa), 6, false);
        var title = zh ? ModeArt.TitlesZh[mode] : ModeArt.TitlesEn[mode];
        Art.Text(c, title, W / 2f, 70, zh ? 52 : 46, new SKColor(0xff, 0xc2, 0x2e), zh, zh ? 12 : 10, embolden: zh ? 2 : 0);
        // Save and Restore keep the shift local to the picture; without them the steps would also
        // move by (40, 120).
        c.Save(); c.Translate(40, 120); ModeArt.Picture(c, mode, 400, 260); c.Restore();
        // y runs down through all steps: a two-line English step moves it from 150 by 2 × 34 + 36
        // to 254, where the next number goes.
        var y = 150f;
        for (var i = 0; i < steps.Length; i++)
        {
            using var num = Art.Circle(490, y + 4, 24);
            Art.Shape(c, num, new SKColor(0x3a, 0xa8, 0xff), 4);
            Art.Text(c, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 490, y + 15, 30, SKColors.White);
            foreach (var line in Wrap(steps[i], 410, zh ? 30 : 26, zh))
            {
                Art.Text(c, line, 530, y + 14, zh ? 30 : 26, Art.Ink, zh, align: SKTextAlign.Left);
                y += zh ? 40 : 34;
            }
            y += 36;
        }
        Art.Text(c, zh ? "点击任意处关闭" : "Tap anywhere to close", W / 2f, H - 34, 24, new SKColor(0x7a, 0x80, 0x98), zh);
    }

    /// <summary>Greedy wrap: by words for Latin text, by characters for Chinese.</summary>
    static List<string> Wrap(string text, float width, float size, bool cjk)
    {
        var lines = new List<string>();
        // Words after the first carry their leading space, so plain joining restores the text;
        // TrimStart drops that space when a word opens a new line.
        var units = cjk ? text.Select(ch => ch.ToString()).ToList() : text.Split(' ').Select((w, i) => i == 0 ? w : " " + w).ToList();
        var line = "";
        foreach (var u in units)
        {
            // Closing punctuation never starts a line: it may hang past the margin instead.
            var closing = cjk && "，。！？、；：）".Contains(u, StringComparison.Ordinal);
            // The length test stops a single unit wider than the margin from leaving an empty line
            // before it.
            if (line.Length > 0 && !closing && Art.TextWidth(line + u, size, cjk) > width) { lines.Add(line); line = u.TrimStart(); }
            else line += u;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
