/*
 * Draws the game's art into named atlases and writes them as pages under the sprites folder,
 * together with the rig clips and the gun skin list. WriteAll fills one AtlasBuilder after another
 * through the art classes and hands each to the local Write, which records it in Built, writes it
 * and keeps its page. The names to draw come from a ContentTables, which must be loaded
 * beforehand. The returned pages are named folder/atlas and follow the writing order.
 */
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>Every atlas of the game, in the order they are written.</summary>
public static class AtlasSet
{
    /// <summary>The atlases written by the last <see cref="WriteAll"/>, by name, for previews.</summary>
    public static Dictionary<string, AtlasBuilder> Built { get; } = [];

    public static List<(string Name, SKBitmap Page)> WriteAll(string sprites, ContentTables tables)
    {
        var pages = new List<(string, SKBitmap)>();
        void Write(AtlasBuilder a, string folder, int maxWidth = 2048)
        {
            // Built is keyed by the atlas name alone, without the folder, so two atlases of one
            // name would replace each other here even in different folders.
            Built[a.Name] = a;
            pages.Add((folder + "/" + a.Name, a.Write(Path.Combine(sprites, folder), maxWidth)));
            Console.WriteLine($"atlas {folder}/{a.Name}: {a.Frames.Count} frames");
        }

        // Table skins come first, then the extra ones. The same list feeds the rig, poses and
        // icons atlases, so they cover the same suits.
        var styles = tables.SkinKeys.Select(SuitStyle.ForIndex).Concat(ContentTables.ExtraSkins.Select(SuitStyle.Special)).ToList();
        var rig = new AtlasBuilder("rig");
        foreach (var s in styles) RigArt.AddParts(rig, s);
        Write(rig, "rig");
        RigArt.WriteClips(Path.Combine(sprites, "rig", "clips.json"));
        var poses = new AtlasBuilder("poses");
        foreach (var s in styles) RigArt.AddPoses(poses, s);
        Write(poses, "poses", 4096);
        var guns = new AtlasBuilder("guns");
        var icons = new AtlasBuilder("weapons");
        // A key can occur twice, because ContentTables also adds a weapon's icon name as an entry.
        // The first entry wins and decides type and rank.
        foreach (var (key, type, rank) in tables.Weapons.DistinctBy(w => w.Key))
        {
            GunArt.AddHeld(guns, key, type, GunArt.Tier(rank));
            GunArt.AddIcon(icons, key, type, GunArt.Tier(rank));
        }
        // The grenades have no rank, so the loop spreads them over the tier range: g = 1, 2, 3, 4
        // gives tiers 0, 5, 10, 15.
        for (var g = 1; g <= 4; g++)
        {
            GunArt.AddHeld(guns, "grenade" + g, "grenade", (g - 1) * 5);
            GunArt.AddIcon(icons, "grenade" + g, "grenade", (g - 1) * 5);
        }
        Write(guns, "guns");
        GunSkinList.Write(Path.Combine(sprites, "guns", "gun-skins.json"), guns, tables.Weapons.Select(w => w.Key).Concat(Enumerable.Range(1, 4).Select(g => "grenade" + g)));
        Write(icons, "weapons");
        var bullets = new AtlasBuilder("bullets");
        BulletArt.AddAll(bullets, tables.BulletTemplates);
        Write(bullets, "bullets");
        var particles = new AtlasBuilder("particles");
        ParticleArt.AddAll(particles);
        Write(particles, "particles");
        var monsters = new AtlasBuilder("monsters");
        MonsterArt.AddAll(monsters, tables.MonsterKeys);
        Write(monsters, "monsters");
        var items = new AtlasBuilder("items");
        ItemArt.AddAll(items);
        Write(items, "items");
        var objects = new AtlasBuilder("objects");
        ObjectArt.AddAll(objects);
        Write(objects, "objects");
        var ship = new AtlasBuilder("ship");
        ShipTiles.AddAll(ship);
        Write(ship, "ship");
        var planet = new AtlasBuilder("planet");
        PlanetTiles.AddAll(planet);
        Write(planet, "planet");
        var ui = new AtlasBuilder("ui");
        UiKit.AddAll(ui);
        MessageArt.AddUi(ui);
        Write(ui, "ui");
        var iconAtlas = new AtlasBuilder("icons");
        IconArt.AddAll(iconAtlas, tables, styles);
        MessageArt.AddIcons(iconAtlas);
        Write(iconAtlas, "icons");
        var modes = new AtlasBuilder("modes");
        ModeArt.AddAll(modes);
        Write(modes, "modes");
        var title = new AtlasBuilder("title");
        TitleArt.AddAll(title);
        Write(title, "title");
        foreach (var backdrop in BackdropArt.All()) Write(backdrop, "backgrounds");
        // Help pages are single pictures loaded by path ("help/help_mode2_zh").
        foreach (var help in HelpArt.All()) Write(help, "help");
        return pages;
    }
}
