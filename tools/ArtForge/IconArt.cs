/*
 * Fills one atlas with the menu and HUD icons, all drawn in code. AddAll is the entry point: it
 * registers each sprite under its name with a size and a drawing callback, taking the table-driven
 * names from ContentTables and the heads from the suit styles. Most named icons go through Badge,
 * which draws a plate and calls Symbol for the picture, while BadgeColor picks the plate colour
 * from the same key. Both choose by substring and the first match wins, so a name decides how its
 * icon looks. Ranks, chests, shells and map marks have their own painters, with no state shared
 * beyond constant tables.
 */
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>Menu and HUD icons: currencies, quests, properties, locks, buffs, skills, passives, talents, heads, ranks.</summary>
public static class IconArt
{
    /// <summary>
    /// Each name in these three lists serves as sprite name, colour key and symbol key at once, so
    /// renaming an entry can also change its picture.
    /// </summary>
    public static readonly string[] QuestIcons = ["flag", "monster", "research", "invasion", "defense"];
    public static readonly string[] PropertyIcons = ["damage", "frequency", "range", "critical", "move"];
    public static readonly string[] LockIcons = ["chest", "reload", "lock", "sign", "video", "quest"];

    /// <summary>
    /// Order matters here: the skill, passive and talent loops skip names the atlas already
    /// contains, so a fixed icon added earlier wins over a table entry with the same name. The buff
    /// loop has no such check, so buff names must not repeat one already added.
    /// </summary>
    public static void AddAll(AtlasBuilder a, ContentTables t, IReadOnlyList<SuitStyle> suits)
    {
        const int s = 96;
        a.Add("coin", s, s, c => ItemArt.Coin(c, s));
        a.Add("gem", s, s, c => ItemArt.Gem(c, s, 2));
        a.Add("energy_stone", s, s, c => ItemArt.EnergyStone(c, s));
        // The copy k is needed because a for loop has one shared variable: a callback run after
        // the loop would otherwise see i as 5 for every gem. The other for loops below copy their
        // index for the same reason, while foreach variables are already fresh on each pass.
        for (var i = 0; i < 5; i++) { var k = i; a.Add("gem" + k, s, s, c => ItemArt.Gem(c, s, k)); }
        // Distinct lets a name stand in more than one of the three lists and still be added once.
        foreach (var name in QuestIcons.Concat(PropertyIcons).Concat(LockIcons).Distinct())
            a.Add(name, s, s, c => Badge(c, s, name, BadgeColor(name)));
        // The sprite keeps its full table name, while the stripped name picks symbol and colour:
        // buff_fire is stored as such but drawn from "fire".
        foreach (var name in t.BuffIcons) a.Add(name, 72, 72, c => Badge(c, 72, Strip(name), BadgeColor(Strip(name))));
        // Where is lazy, so each name is tested just before its own turn, after the earlier names
        // have been added.
        foreach (var name in t.SkillIcons.Where(n => !a.Contains(n))) a.Add(name, s, s, c => Badge(c, s, Strip(name), BadgeColor(Strip(name)), true));
        foreach (var name in t.PassiveIcons.Where(n => !a.Contains(n))) a.Add(name, s, s, c => Badge(c, s, Strip(name), BadgeColor(Strip(name))));
        var ti = 0;
        foreach (var name in t.TalentIcons.Where(n => !a.Contains(n)))
        {
            // The hue is worked out here, not in the callback, so it does not depend on when
            // drawing happens. Names skipped by the filter do not advance ti, so a talent's colour
            // follows its place among the added ones: 0, 47, 94 and so on, passing 360 at the
            // ninth with 376.
            var hue = ti++ * 47f;
            a.Add(name, s, s, c => Badge(c, s, TalentSymbol(name), Art.Hsv(hue, 0.6f, 0.9f), true));
        }
        // Sprite names count from zero but the badge prints one more, so rank0 shows the number 1.
        for (var r = 0; r < t.RankCount; r++) { var k = r; a.Add("rank" + k, 112, 112, c => Rank(c, 112, k)); }
        // The frame is painted first because it fills the plate; drawn second it would cover the
        // head.
        foreach (var suit in suits) a.Add("skin_" + suit.Key, 128, 128, c => { Frame(c, 128, suit.Main); RigArt.DrawHead(c, suit, 128); });
        a.Add("star", 64, 64, c => { using var st = Art.Star(32, 33, 28, 13); Art.Shape(c, st, new SKColor(0xff, 0xd0, 0x2e), 4); Art.Gloss(c, new SKRect(22, 20, 32, 27), 200); });
        // Uses the same canvas and star shape as "star", so the two can replace each other in a
        // rating row without a shift.
        a.Add("star_empty", 64, 64, c => { using var st = Art.Star(32, 33, 28, 13); Art.Shape(c, st, new SKColor(0x5a, 0x5e, 0x78), 4, false); });
        a.Add("finger", 96, 112, c => Finger(c));
        for (var i = 0; i < 2; i++) { var k = i; a.Add("chest" + k, 128, 112, c => Chest(c, k, false)); a.Add("chest" + k + "_open", 128, 112, c => Chest(c, k, true)); }
        // Mini-map icons by frame: 0–3 capture points by level, 4 monster, 5 and 6 spare, 7 energy mine or nest.
        SKColor[] mini = [new(0x6a, 0xe8, 0x5a), new(0x4d, 0xc8, 0xff), new(0xb0, 0x6a, 0xff), new(0xff, 0x4d, 0x4d), new(0xff, 0x8a, 0x2e), new(0xff, 0xff, 0xff), new(0xff, 0xe0, 0x4a), new(0x3a, 0xe8, 0xd0)];
        // mini must hold a colour for every index up to 7, and its order has to agree with the
        // shapes MiniIcon chooses by the same index.
        for (var i = 0; i < 8; i++) { var k = i; a.Add("minimap" + k, 32, 32, c => MiniIcon(c, k, mini[k])); }
        a.Add("minimap_player", 32, 32, c => { using var p = Art.Poly(16, 3, 28, 28, 16, 22, 4, 28); Art.Shape(c, p, new SKColor(0xff, 0xe0, 0x4a), 3); });
        a.Add("minimap_enemy", 24, 24, c => { using var p = Art.Circle(12, 12, 8); Art.Shape(c, p, new SKColor(0xff, 0x45, 0x6c), 3); });
        // Rank-list score kinds: 0 kills, 1 spare, 2 flags, 3 monsters, 4 infections, 5 gems.
        string[] score = ["damage", "star", "flag", "monster", "invasion", "gem"];
        // These are bare symbols without a plate; the one key in score selects both shape and
        // fill, so index 4, "invasion", gives the virus shape in its yellow-green.
        for (var i = 0; i < 6; i++) { var k = i; a.Add("score_type" + k, 48, 48, c => Symbol(c, score[k], 24, 24, 18, BadgeColor(score[k]))); }
        // Ammo readout shapes by weapon type: pistol, smg, shotgun, rifle, snipe, grenade.
        for (var i = 0; i < 6; i++) { var k = i; a.Add("bullet_shape" + k, 32, 64, c => Shell(c, k)); }
        a.Add("inter_key", 64, 64, c => { using var k = Art.Round(6, 6, 58, 56, 10); Art.Shape(c, k, new SKColor(0xf4, 0xf6, 0xfb), 4); Art.Text(c, "E", 32, 44, 32, Art.Ink); });
        a.Add("inter_touch", 64, 64, c => { using var k = Art.Circle(32, 32, 26); Art.Shape(c, k, new SKColor(0x4d, 0xc8, 0xff), 4); Symbol(c, "hand", 32, 32, 16, SKColors.White); });
        a.Add("death_mark", 48, 48, c => { using var k = Art.Circle(24, 24, 20); Art.Shape(c, k, new SKColor(0x5a, 0x5e, 0x78), 3); Art.Line(c, 16, 16, 32, 32, 5, SKColors.White); Art.Line(c, 32, 16, 16, 32, 5, SKColors.White); });
        a.Add("clock", 64, 64, c => { using var k = Art.Circle(32, 32, 26); Art.Shape(c, k, new SKColor(0xf4, 0xf6, 0xfb), 4); Art.Line(c, 32, 32, 32, 16, 4); Art.Line(c, 32, 32, 44, 36, 4); });
    }

    /// <summary>
    /// Removes at most one prefix, and the match is case-sensitive. This matters for more than
    /// tidiness: "skill_" contains "kill", which Symbol tests for, so an unstripped skill_ball
    /// would get the sword instead of the ball.
    /// </summary>
    static string Strip(string name) => name.StartsWith("buff_", StringComparison.Ordinal) ? name[5..]
        : name.StartsWith("skill_", StringComparison.Ordinal) ? name[6..] : name.StartsWith("passive_", StringComparison.Ordinal) ? name[8..] : name;

    /// <summary>
    /// Gives each talent a stable symbol by hashing its full name. string.GetHashCode would not do,
    /// since .NET seeds it per process and the icons would change between runs. For "ab" the hash
    /// is 97 × 31 + 98 = 3105, and 3105 % 12 = 9 gives "reload". Changing the length or order of
    /// pool reassigns symbols to existing talents.
    /// </summary>
    static string TalentSymbol(string name)
    {
        string[] pool = ["damage", "move", "critical", "heart", "shield", "ghost", "frequency", "poison", "electric", "reload", "range", "star"];
        var v = 0;
        foreach (var ch in name) v = v * 31 + ch;
        // The remainder is taken before Abs: long names overflow v and may turn it negative, and
        // Math.Abs throws on int.MinValue, while a remainder between -11 and 11 cannot cause that.
        return pool[Math.Abs(v % pool.Length)];
    }

    /// <summary>
    /// The first matching line wins, so order sets the priority: "fire_resist" is red, not the
    /// violet of "resist". Symbol tests in another order and gives that same key a shield, so check
    /// both chains when adding a word. "monster" and "flag" must match exactly here, though Symbol
    /// accepts them anywhere in the key. Keys that match nothing get purple.
    /// </summary>
    public static SKColor BadgeColor(string key) =>
        key.Contains("fire") || key.Contains("burn") || key.Contains("damage") || key.Contains("attack") || key == "monster" ? new SKColor(0xff, 0x5a, 0x4a)
        : key.Contains("ice") || key.Contains("freeze") || key.Contains("snow") ? new SKColor(0x6a, 0xd8, 0xff)
        : key.Contains("electric") || key.Contains("paralysis") || key.Contains("frequency") || key.Contains("clock") ? new SKColor(0xff, 0xc8, 0x2e)
        : key.Contains("poison") || key.Contains("venom") || key.Contains("heal") || key.Contains("mhp") || key.Contains("heart") ? new SKColor(0x5a, 0xd8, 0x6a)
        : key.Contains("virus") || key.Contains("pathogen") || key.Contains("invasion") ? new SKColor(0x9a, 0xd8, 0x2e)
        : key.Contains("move") || key.Contains("range") || key == "flag" ? new SKColor(0x4d, 0xa8, 0xff)
        : key.Contains("critical") || key.Contains("rainbow") || key.Contains("elite") ? new SKColor(0xff, 0x7a, 0x2e)
        : key.Contains("invincible") || key.Contains("hurt_down") || key.Contains("defense") || key.Contains("resist") ? new SKColor(0x8a, 0x9a, 0xff)
        : key.Contains("gun") || key.Contains("reload") || key.Contains("chest") ? new SKColor(0xd8, 0x9a, 0x4a)
        : key.Contains("energy") || key.Contains("research") ? new SKColor(0x3a, 0xd8, 0xc8)
        : new SKColor(0xb0, 0x6a, 0xff);

    /// <summary>A round badge with a white symbol; skills get a square plate.</summary>
    public static void Badge(SKCanvas c, float s, string key, SKColor color, bool square = false)
    {
        // All sizes are fractions of s, so the 72 and 96 pixel badges have the same proportions.
        using var b = square ? Art.Round(s * 0.06f, s * 0.06f, s * 0.94f, s * 0.94f, s * 0.2f) : Art.Circle(s / 2, s / 2, s * 0.44f);
        Art.Shape(c, b, color, s / 20);
        // The ring sits at 0.36 s and the symbol reaches 0.24 s from the centre, which at 96
        // pixels is about 35 against 23, so the two stay apart.
        using var ring = square ? Art.Round(s * 0.14f, s * 0.14f, s * 0.86f, s * 0.86f, s * 0.14f) : Art.Circle(s / 2, s / 2, s * 0.36f);
        Art.Stroke(c, ring, s / 40, Art.Lighten(color, 0.35f));
        Symbol(c, key, s / 2, s / 2, s * 0.24f, SKColors.White);
        // The highlight ends at 0.26 s from the top, just where the symbol's radius begins, so it
        // shines on the plate and not across the symbol.
        Art.Gloss(c, new SKRect(s * 0.24f, s * 0.16f, s * 0.46f, s * 0.26f), 120);
    }

    /// <summary>A white symbol with an ink outline, centred at (x, y) within radius r, chosen from the key.</summary>
    public static void Symbol(SKCanvas c, string key, float x, float y, float r, SKColor fill)
    {
        // The outline scales with the symbol but never falls below 2: a badge of 96 has r = 23 and
        // an outline of 3.8, while any r under 12 gets 2.
        var o = Math.Max(2, r / 6);
        // Branches run from top to bottom and the first substring hit wins, so a word contained in
        // another must come later: "clock" is tested before "lock", and "max_mhp" gets the
        // four-pointed star, not the shield. A branch either leaves its last path in p for the
        // shared drawing at the end, or draws everything itself and returns, disposing p if it set
        // it. Strokes are drawn twice, first wider by o in the default colour and then in fill,
        // which leaves an outline.
        SKPath p;
        if (key.Contains("move") || key.Contains("speed")) p = Art.Poly(x - r, y - r * 0.8f, x, y, x - r, y + r * 0.8f, x - r * 0.4f, y + r * 0.8f, x + r * 0.4f, y, x - r * 0.4f, y - r * 0.8f);
        else if (key.Contains("frequency") || key.Contains("clock")) { p = new SKPath(); for (var i = -1; i <= 1; i++) p.AddRoundRect(new SKRect(x + i * r * 0.6f - r * 0.22f, y - r * 0.8f, x + i * r * 0.6f + r * 0.22f, y + r * 0.8f), r * 0.2f, r * 0.2f); }
        else if (key.Contains("reload")) { p = new SKPath(); p.AddArc(new SKRect(x - r * 0.8f, y - r * 0.8f, x + r * 0.8f, y + r * 0.8f), -60, 290); Art.Stroke(c, p, r * 0.5f + o); Art.Stroke(c, p, r * 0.5f, fill); p.Dispose(); p = Art.Poly(x + r * 0.2f, y - r * 1.1f, x + r, y - r * 0.7f, x + r * 0.25f, y - r * 0.2f); }
        else if (key.Contains("range")) { p = new SKPath(); p.AddCircle(x, y, r * 0.95f); p.AddCircle(x, y, r * 0.6f); p.AddCircle(x, y, r * 0.25f); p.FillType = SKPathFillType.EvenOdd; }
        else if (key.Contains("critical") || key.Contains("max")) { p = Art.Star(x, y, r, r * 0.35f, 4, -90); }
        else if (key.Contains("hurt_down") || key.Contains("invincible") || key.Contains("resist") || key.Contains("defense") || key.Contains("shield") || key.Contains("mhp"))
        { p = new SKPath(); p.MoveTo(x, y - r); p.LineTo(x + r * 0.85f, y - r * 0.6f); p.QuadTo(x + r * 0.8f, y + r * 0.6f, x, y + r); p.QuadTo(x - r * 0.8f, y + r * 0.6f, x - r * 0.85f, y - r * 0.6f); p.Close(); }
        else if (key.Contains("heal") || key.Contains("heart")) p = Art.Heart(x, y, r * 0.85f);
        else if (key.Contains("fire") || key.Contains("burn")) { p = new SKPath(); p.MoveTo(x, y - r); p.CubicTo(x + r, y - r * 0.2f, x + r * 0.8f, y + r, x, y + r); p.CubicTo(x - r * 0.8f, y + r, x - r, y - r * 0.2f, x, y - r); p.Close(); }
        else if (key.Contains("electric") || key.Contains("paralysis") || key.Contains("energy")) p = Art.Poly(x + r * 0.2f, y - r, x - r * 0.6f, y + r * 0.1f, x - r * 0.05f, y + r * 0.1f, x - r * 0.2f, y + r, x + r * 0.6f, y - r * 0.15f, x + r * 0.05f, y - r * 0.15f);
        else if (key.Contains("ice") || key.Contains("freeze") || key.Contains("snow")) { for (var i = 0; i < 3; i++) { c.Save(); c.RotateDegrees(i * 60, x, y); Art.Line(c, x, y - r, x, y + r, r * 0.3f + o); Art.Line(c, x, y - r, x, y + r, r * 0.3f, fill); c.Restore(); } return; }
        else if (key.Contains("poison") || key.Contains("venom")) { p = new SKPath(); p.MoveTo(x, y - r); p.CubicTo(x + r * 0.2f, y - r * 0.4f, x + r * 0.8f, y, x + r * 0.7f, y + r * 0.4f); p.ArcTo(new SKRect(x - r * 0.7f, y - r * 0.3f, x + r * 0.7f, y + r), 0, 180, false); p.CubicTo(x - r * 0.8f, y, x - r * 0.2f, y - r * 0.4f, x, y - r); p.Close(); }
        else if (key.Contains("virus") || key.Contains("pathogen") || key.Contains("invasion"))
        { p = new SKPath(); p.AddCircle(x, y, r * 0.55f); for (var i = 0; i < 8; i++) { var a = i * MathF.PI / 4; p.AddCircle(x + MathF.Cos(a) * r * 0.85f, y + MathF.Sin(a) * r * 0.85f, r * 0.17f); } }
        else if (key.Contains("flag")) { Art.Line(c, x - r * 0.6f, y - r, x - r * 0.6f, y + r, r * 0.25f + o); Art.Line(c, x - r * 0.6f, y - r, x - r * 0.6f, y + r, r * 0.25f, fill); p = Art.Poly(x - r * 0.5f, y - r, x + r, y - r * 0.5f, x - r * 0.5f, y); }
        else if (key.Contains("monster") || key.Contains("biting")) { p = new SKPath(); p.AddRoundRect(new SKRect(x - r * 0.8f, y - r * 0.9f, x + r * 0.8f, y + r * 0.8f), r * 0.6f, r * 0.6f); Art.Shape(c, p, fill, o, false); Art.Fill(c, Art.Circle(x - r * 0.3f, y - r * 0.2f, r * 0.17f), Art.Ink); Art.Fill(c, Art.Circle(x + r * 0.3f, y - r * 0.2f, r * 0.17f), Art.Ink); Art.Line(c, x - r * 0.35f, y + r * 0.35f, x + r * 0.35f, y + r * 0.35f, o); p.Dispose(); return; }
        else if (key.Contains("research")) { p = new SKPath(); p.MoveTo(x - r * 0.25f, y - r); p.LineTo(x + r * 0.25f, y - r); p.LineTo(x + r * 0.25f, y - r * 0.3f); p.LineTo(x + r * 0.85f, y + r * 0.9f); p.LineTo(x - r * 0.85f, y + r * 0.9f); p.LineTo(x - r * 0.25f, y - r * 0.3f); p.Close(); }
        else if (key.Contains("chest") || key.Contains("cargo")) { p = new SKPath(); p.AddRoundRect(new SKRect(x - r, y - r * 0.7f, x + r, y + r * 0.8f), r * 0.2f, r * 0.2f); Art.Shape(c, p, fill, o, false); Art.Line(c, x - r, y - r * 0.1f, x + r, y - r * 0.1f, o); Art.Fill(c, Art.Round(x - r * 0.2f, y - r * 0.3f, x + r * 0.2f, y + r * 0.15f, r * 0.08f), Art.Ink); p.Dispose(); return; }
        else if (key.Contains("lock")) { p = new SKPath(); p.AddArc(new SKRect(x - r * 0.5f, y - r, x + r * 0.5f, y), 180, 180); Art.Stroke(c, p, r * 0.3f + o); Art.Stroke(c, p, r * 0.3f, fill); p.Dispose(); p = Art.Round(x - r * 0.8f, y - r * 0.45f, x + r * 0.8f, y + r * 0.9f, r * 0.2f); }
        else if (key.Contains("gun") || key.Contains("ammo") || key.Contains("bullet") || key.Contains("shoot") || key.Contains("line"))
        { p = Art.Poly(x - r, y - r * 0.4f, x + r, y - r * 0.4f, x + r, y, x - r * 0.1f, y, x - r * 0.3f, y + r * 0.8f, x - r * 0.8f, y + r * 0.8f, x - r * 0.6f, y, x - r, y); }
        else if (key.Contains("ghost") || key.Contains("dodge") || key.Contains("dark") || key.Contains("shadow"))
        { p = new SKPath(); p.MoveTo(x - r * 0.8f, y + r); p.LineTo(x - r * 0.8f, y - r * 0.1f); p.ArcTo(new SKRect(x - r * 0.8f, y - r, x + r * 0.8f, y + r * 0.6f), 180, 180, false); p.LineTo(x + r * 0.8f, y + r); p.LineTo(x + r * 0.4f, y + r * 0.7f); p.LineTo(x, y + r); p.LineTo(x - r * 0.4f, y + r * 0.7f); p.Close(); }
        else if (key.Contains("kill") || key.Contains("damage") || key.Contains("attack") || key.Contains("elite"))
        { p = Art.Poly(x - r * 0.15f, y + r * 0.45f, x + r * 0.75f, y - r * 0.45f, x + r * 0.95f, y - r * 0.95f, x + r * 0.45f, y - r * 0.75f, x - r * 0.45f, y + r * 0.15f); Art.Shape(c, p, fill, o, false); Art.Line(c, x - r * 0.75f, y - r * 0.05f, x + r * 0.05f, y + r * 0.75f, r * 0.22f + o); Art.Line(c, x - r * 0.75f, y - r * 0.05f, x + r * 0.05f, y + r * 0.75f, r * 0.22f, fill); Art.Line(c, x - r * 0.3f, y + r * 0.3f, x - r * 0.85f, y + r * 0.85f, r * 0.25f + o); Art.Line(c, x - r * 0.3f, y + r * 0.3f, x - r * 0.85f, y + r * 0.85f, r * 0.25f, fill); p.Dispose(); return; }
        else if (key.Contains("hand")) { p = Art.Round(x - r * 0.5f, y - r * 0.3f, x + r * 0.6f, y + r, r * 0.4f); Art.Shape(c, p, fill, o, false); p.Dispose(); p = Art.Round(x - r * 0.5f, y - r, x - r * 0.05f, y + r * 0.2f, r * 0.22f); }
        else if (key.Contains("video")) p = Art.Poly(x - r * 0.6f, y - r * 0.8f, x + r * 0.9f, y, x - r * 0.6f, y + r * 0.8f);
        else if (key.Contains("sign")) { p = Art.Round(x - r * 0.85f, y - r * 0.75f, x + r * 0.85f, y + r * 0.9f, r * 0.2f); Art.Shape(c, p, fill, o, false); Art.Line(c, x - r * 0.4f, y + r * 0.2f, x - r * 0.05f, y + r * 0.55f, o * 1.4f, new SKColor(0x3a, 0xb8, 0x4a)); Art.Line(c, x - r * 0.05f, y + r * 0.55f, x + r * 0.5f, y - r * 0.2f, o * 1.4f, new SKColor(0x3a, 0xb8, 0x4a)); p.Dispose(); return; }
        else if (key.Contains("quest")) { Art.Text(c, "!", x, y + r * 0.7f, r * 2.1f, fill, outline: o * 2); return; }
        else if (key.Contains("gem") || key.Contains("rainbow")) p = Art.Poly(x - r, y - r * 0.3f, x - r * 0.5f, y - r * 0.8f, x + r * 0.5f, y - r * 0.8f, x + r, y - r * 0.3f, x, y + r);
        else if (key.Contains("wave") || key.Contains("spray")) { for (var i = 0; i < 3; i++) { using var arc = new SKPath(); arc.AddArc(new SKRect(x - r * (0.4f + i * 0.3f), y - r * (0.4f + i * 0.3f), x + r * (0.4f + i * 0.3f), y + r * (0.4f + i * 0.3f)), -60, 120); Art.Stroke(c, arc, r * 0.2f + o); Art.Stroke(c, arc, r * 0.2f, fill); } return; }
        else if (key.Contains("ball")) p = Art.Circle(x, y, r * 0.7f);
        else p = Art.Star(x, y, r, r * 0.45f);
        // Composite symbols arrive here with only their last part in p; the lock's shackle, for
        // example, is already stroked, and the body now covers its lower ends.
        Art.Shape(c, p, fill, o, false);
        p.Dispose();
    }

    /// <summary>
    /// One colour for each group of four ranks. The seven entries cover ranks 0 to 27, and higher
    /// ranks keep the last one. Rank reads the length, so an added colour extends the range without
    /// other edits.
    /// </summary>
    static readonly SKColor[] RankColors =
    [
        new(0xb0, 0x7a, 0x4a), new(0xc0, 0xc8, 0xd8), new(0xff, 0xc8, 0x2e), new(0x4d, 0xd0, 0xc8), new(0x4d, 0x8a, 0xff), new(0xb0, 0x6a, 0xff), new(0xff, 0x4d, 0x6d),
    ];

    /// <summary>Rank badges: a shield whose metal steps up every few ranks, with chevrons and stars for the step within.</summary>
    static void Rank(SKCanvas c, float s, int rank)
    {
        // Rank 5 falls in group 1 with 1 within, so it shows two chevrons and the number 6.
        var group = Math.Min(rank / 4, RankColors.Length - 1);
        var col = RankColors[group];
        var within = rank - group * 4;
        // Past the last colour the group no longer grows, so within would: rank 30 gives 30 - 24 =
        // 6, and the limit of 3 keeps the stack at four chevrons.
        if (group == RankColors.Length - 1) within = Math.Min(rank - group * 4, 3);
        // Wings start at group 3, which is rank index 12, printed as 13. They are drawn before the
        // shield so that it covers their middle.
        if (group >= 3)
        {
            using var wings = Art.Poly(s * 0.1f, s * 0.3f, s * 0.5f, s * 0.45f, s * 0.9f, s * 0.3f, s * 0.8f, s * 0.62f, s * 0.5f, s * 0.7f, s * 0.2f, s * 0.62f);
            Art.Shape(c, wings, Art.Lighten(col, 0.3f), 4);
        }
        using var shield = new SKPath();
        shield.MoveTo(s * 0.5f, s * 0.08f); shield.LineTo(s * 0.82f, s * 0.2f); shield.QuadTo(s * 0.82f, s * 0.72f, s * 0.5f, s * 0.94f); shield.QuadTo(s * 0.18f, s * 0.72f, s * 0.18f, s * 0.2f); shield.Close();
        Art.Shape(c, shield, col, 5);
        // A smaller, darker copy of the shield outline leaves the outer one visible as a metal rim
        // and gives the light chevrons contrast.
        using var inner = new SKPath();
        inner.MoveTo(s * 0.5f, s * 0.17f); inner.LineTo(s * 0.73f, s * 0.26f); inner.QuadTo(s * 0.73f, s * 0.66f, s * 0.5f, s * 0.84f); inner.QuadTo(s * 0.27f, s * 0.66f, s * 0.27f, s * 0.26f); inner.Close();
        Art.Shape(c, inner, Art.Darken(col, 0.25f), 2.5f);
        // The bound is inclusive, so the first rank of a group already has one chevron and the
        // fourth has four. They stack upwards by 0.11 s, with y at 0.62, 0.51, 0.40 and 0.29 s.
        for (var i = 0; i <= within; i++)
        {
            var y = s * (0.62f - i * 0.11f);
            using var chev = Art.Poly(s * 0.34f, y - s * 0.04f, s * 0.5f, y + s * 0.04f, s * 0.66f, y - s * 0.04f, s * 0.66f, y + s * 0.03f, s * 0.5f, y + s * 0.11f, s * 0.34f, y + s * 0.03f);
            Art.Shape(c, chev, Art.Lighten(col, 0.55f), 2);
        }
        // Star and number come last, so they stay readable over a full stack of chevrons.
        using var star = Art.Star(s * 0.5f, s * 0.2f, s * 0.1f, s * 0.045f);
        Art.Shape(c, star, new SKColor(0xff, 0xf0, 0x8a), 2);
        Art.Text(c, (rank + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), s * 0.5f, s * 0.99f, s * 0.2f, SKColors.White, outline: 5);
    }

    /// <summary>
    /// Paints the backing plate for the suit heads: a vertical gradient in two lightened steps of
    /// the suit's colour, paler at the top. The outline is stroked after the fill so that the
    /// gradient does not cover its inner half.
    /// </summary>
    static void Frame(SKCanvas c, float s, SKColor tint)
    {
        using var b = Art.Round(4, 4, s - 4, s - 4, s * 0.18f);
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, s), [Art.Lighten(tint, 0.55f), Art.Lighten(tint, 0.2f)], SKShaderTileMode.Clamp);
        c.DrawPath(b, p);
        Art.Stroke(c, b, 4);
    }

    /// <summary>
    /// Coordinates are fixed for the 96×112 canvas AddAll gives it and do not scale. The palm goes
    /// first, since the pointing finger and the folded ones overlap its upper edge.
    /// </summary>
    static void Finger(SKCanvas c)
    {
        var skin = new SKColor(0xff, 0xe0, 0xc8);
        using var palm = Art.Round(22, 50, 84, 108, 20);
        Art.Shape(c, palm, skin, 4);
        using var index = Art.Round(30, 4, 50, 70, 10);
        Art.Shape(c, index, skin, 4);
        // Three folded fingers, each 12 wide at steps of 11, so neighbours overlap by one pixel.
        // The last ends at 84, level with the palm's right side, and each top sits 2 lower than
        // the one before.
        for (var i = 0; i < 3; i++) { using var k = Art.Round(50 + i * 11, 44 + i * 2, 62 + i * 11, 72, 6); Art.Shape(c, k, skin, 3); }
        Art.Gloss(c, new SKRect(34, 10, 42, 24), 170);
    }

    /// <summary>
    /// Coordinates are fixed for a 128×112 canvas. Body and bands are the same in both states, and
    /// only the part between the two branches differs, so swapping the closed sprite for the open
    /// one does not move the chest.
    /// </summary>
    static void Chest(SKCanvas c, int kind, bool open)
    {
        var wood = kind == 0 ? new SKColor(0xc8, 0x7a, 0x3a) : new SKColor(0x8a, 0x5a, 0xe8);
        var trim = kind == 0 ? new SKColor(0xff, 0xc8, 0x2e) : new SKColor(0xff, 0x8a, 0xd8);
        Art.Shadow(c, 64, 100, 52, 9);
        using var body = Art.Round(14, 50, 114, 102, 10);
        Art.Shape(c, body, wood, 4);
        if (open)
        {
            using var glow = new SKPaint { IsAntialias = true };
            // The gradient reaches zero alpha at 56, the same radius as the circle, so the glow
            // fades out without a visible rim. It is drawn over the body but under the raised lid
            // and the bands.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(64, 48), 56, [new SKColor(255, 250, 200, 230), new SKColor(255, 250, 200, 0)], SKShaderTileMode.Clamp);
            c.DrawCircle(64, 48, 56, glow);
            using var lid = Art.Round(18, 6, 110, 30, 10);
            Art.Shape(c, lid, Art.Lighten(wood, 0.1f), 4);
        }
        else
        {
            using var lid = Art.Round(10, 26, 118, 58, 14);
            Art.Shape(c, lid, Art.Lighten(wood, 0.1f), 4);
            // The plate spans 46 to 70 and so straddles the lid's lower edge at 58. The trailing
            // underscore is needed because lock is a C# keyword.
            using var lock_ = Art.Round(54, 46, 74, 70, 5);
            Art.Shape(c, lock_, trim, 3);
        }
        // The bands start at 58, exactly where the closed lid ends, so they can be drawn after it
        // without crossing it.
        using var band = Art.Rect(24, 58, 34, 102); Art.Shape(c, band, trim, 3, false);
        using var band2 = Art.Rect(94, 58, 104, 102); Art.Shape(c, band2, trim, 3, false);
        if (kind == 1) { using var bow = Art.Star(64, 84, 12, 5); Art.Shape(c, bow, trim, 3); }
    }

    static void MiniIcon(SKCanvas c, int k, SKColor col)
    {
        // Frames 0 to 3 share one pennant and differ only in colour, 7 is a diamond, and every
        // other index is a disc.
        using var p = k <= 3 ? Art.Poly(8, 4, 26, 10, 8, 16) : k == 7 ? Art.Poly(16, 3, 27, 16, 16, 29, 5, 16) : Art.Circle(16, 16, 11);
        // The pole is drawn before the pennant, so the pennant's edge lies on top of it.
        if (k <= 3) Art.Line(c, 8, 4, 8, 28, 4);
        Art.Shape(c, p, col, 3);
    }

    static void Shell(SKCanvas c, int kind)
    {
        // The three switches use the weapon-type order listed at the bullet_shape loop in AddAll;
        // a new type needs a look at each of them, because unlisted values fall through to the
        // defaults.
        var col = kind switch { 2 => new SKColor(0xff, 0x4d, 0x4d), 5 => new SKColor(0x6a, 0x8a, 0x3e), _ => new SKColor(0xff, 0xc8, 0x2e) };
        var len = kind switch { 0 => 36, 1 => 40, 2 => 44, 3 => 50, 4 => 58, _ => 46 };
        var w = kind switch { 2 => 22, 5 => 24, 4 => 14, _ => 16 };
        // Every shell stands on the same base line at y = 62, and only its top moves: length 58
        // starts at 4, length 36 at 26. A length over 62 would run off the canvas.
        var top = 64 - len - 2;
        // The casing begins at 35% of the length and the tip ends at 45%, so they overlap by a
        // tenth and leave no gap at the joint.
        using var casing = Art.Round(16 - w / 2f, top + len * 0.35f, 16 + w / 2f, 62, 3);
        Art.Shape(c, casing, kind == 2 ? col : new SKColor(0xd8, 0xa0, 0x3a), 3);
        // Kind 5 has a tip as wide as its casing, while the others are inset by one pixel on each
        // side. The radius is half the tip's width, which rounds its end fully: a width of 16
        // gives a tip of 14 with radius 7.
        using var tip = kind == 5 ? Art.Round(16 - w / 2f, top, 16 + w / 2f, top + len * 0.45f, w / 2f) : Art.Round(16 - w / 2f + 1, top, 16 + w / 2f - 1, top + len * 0.45f, w / 2f - 1);
        // Kind 2 reverses the scheme, with a coloured casing and a brass end, while kind 5 carries
        // its colour on the tip.
        Art.Shape(c, tip, kind == 2 ? new SKColor(0xd8, 0xa0, 0x3a) : kind == 5 ? col : new SKColor(0xc8, 0x7a, 0x4a), 3);
    }
}
