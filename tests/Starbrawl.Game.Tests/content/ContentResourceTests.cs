/*
 * Compares the content folder on disk with the names in ContentNames and the rows of the
 * configuration tables, then checks the form of the files. The name tests gather what is missing
 * and fail with the whole list in one message, mostly through MissingFrames. The form tests take
 * their cases from the files found on disk, so a new atlas or sound effect is tested without being
 * listed here. ContentFiles does the reading of atlases, PNG sizes and table columns.
 */
using System.Buffers.Binary;

namespace Starbrawl.Game.Tests.Content;

/// <summary>A missing or malformed asset fails here rather than in a match.</summary>
public sealed class ContentResourceTests
{
    /// <summary>
    /// One case for each row of the name table. The case carries the kind and place, and the test
    /// looks up the names by these two.
    /// </summary>
    public static TheoryData<string, string> Rows()
    {
        var data = new TheoryData<string, string>();
        foreach (var (kind, where, _) in ContentNames.Table) data.Add(kind, where);
        return data;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_named_resource_exists(string kind, string where)
    {
        var names = ContentNames.Table.Where(r => r.Kind == kind && r.Where == where).SelectMany(r => r.Names);
        // A picture needs both its PNG and its JSON sidecar. The last arm serves "frame", and any
        // other kind would also be looked up as an atlas.
        var missing = kind switch
        {
            "se" => names.Where(n => !File.Exists(Path.Combine(ContentFiles.Root, where, n + ".wav"))).ToList(),
            "bgm" => names.Where(n => !File.Exists(Path.Combine(ContentFiles.Root, where, n + ".ogg"))).ToList(),
            "picture" => names.Where(n => !File.Exists(Path.Combine(ContentFiles.Root, "sprites", where, n + ".png"))
                                          || !File.Exists(Path.Combine(ContentFiles.Root, "sprites", where, n + ".json"))).ToList(),
            _ => MissingFrames(where, names),
        };
        Assert.True(missing.Count == 0, $"{kind} {where} lacks: {string.Join(", ", missing)}");
    }

    /// <summary>
    /// Returns the names with no frame in the atlas, compared by exact case. A missing atlas fails
    /// the test here, even when there are no names to look for.
    /// </summary>
    static List<string> MissingFrames(string atlas, IEnumerable<string> names)
    {
        var path = ContentFiles.AtlasPath(atlas);
        Assert.True(File.Exists(path), "atlas missing: " + path);
        var have = ContentFiles.ReadAtlas(path).Frames.Select(f => f.Name).ToHashSet(StringComparer.Ordinal);
        return names.Where(n => !have.Contains(n)).ToList();
    }

    /// <summary>Rows of the configuration tables, once they exist, need their pictures too.</summary>
    [Theory]
    [InlineData("CSVWeapon", "key", "guns", "", "")]
    [InlineData("CSVWeapon", "key", "weapons", "", "")]
    [InlineData("CSVWeapon", "icon", "guns", "", "")]
    [InlineData("CSVSkin", "key", "icons", "skin_", "")]
    [InlineData("CSVSkin", "key", "rig", "body/", "")]
    [InlineData("CSVSkin", "key", "poses", "", "/walk0")]
    [InlineData("CSVBuff", "icon", "icons", "", "")]
    [InlineData("CSVSkill", "icon", "icons", "", "")]
    [InlineData("CSVPassive", "icon", "icons", "", "")]
    [InlineData("CSVTalent", "icon", "icons", "", "")]
    [InlineData("CSVMonster", "key", "monsters", "", "/idle0")]
    public void Every_table_row_has_its_picture(string table, string column, string atlas, string prefix, string suffix)
    {
        // An absent table or column gives no values and thus nothing missing, but the atlas must
        // exist all the same. Prefix and suffix complete the frame name: a skin key k is looked up
        // as skin_k, body/k and k/walk0.
        var missing = MissingFrames(atlas, ContentFiles.Column(table, column).Select(v => prefix + v + suffix));
        Assert.True(missing.Count == 0, $"{table}.{column} rows without a frame in {atlas}: {string.Join(", ", missing)}");
    }

    [Fact]
    public void Rank_badges_cover_every_rank_row()
    {
        // At least rank0 to rank8 are required, even without a table. The number of rows decides,
        // not the values in them: 12 rows would require rank0 to rank11.
        var rows = Math.Max(9, ContentFiles.Column("CSVRank", "rank").Count);
        Assert.Empty(MissingFrames("icons", Enumerable.Range(0, rows).Select(r => "rank" + r)));
    }

    [Fact]
    public void Every_gun_has_hand_and_muzzle_points()
    {
        var guns = ContentFiles.ReadAtlas(ContentFiles.AtlasPath("guns"));
        // Each frame of the atlas is tested, including those that no table names. A point is an x
        // and y pair, and index 0 in the comparison below is x.
        foreach (var f in guns.Frames)
        {
            Assert.NotNull(f.Points);
            foreach (var point in new[] { "L-Hand", "R-Hand", "ShootPos" })
                Assert.True(f.Points!.ContainsKey(point) && f.Points[point].Length == 2, $"{f.Name} lacks {point}");
            // The muzzle is ahead of the grip: guns point right.
            Assert.True(f.Points!["ShootPos"][0] > f.Points["R-Hand"][0], f.Name);
        }
    }

    [Fact]
    public void The_gun_skin_list_has_an_entry_for_every_weapon_with_an_existing_sprite()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentFiles.Root, "sprites", "guns", "gun-skins.json")));
        var entries = doc.RootElement.GetProperty("entries").EnumerateArray().ToList();
        var sprites = ContentFiles.ReadAtlas(ContentFiles.AtlasPath("guns")).Frames.Select(f => f.Name).ToHashSet(StringComparer.Ordinal);
        // The icons of the weapon table are the keys to look for. When that column yields nothing,
        // the default weapon keys take their place, so the check still has something to test.
        var keys = ContentFiles.Column("CSVWeapon", "icon") is { Count: > 0 } icons ? icons : ContentNames.WeaponKeys.ToList();
        var listed = entries.Select(e => e.GetProperty("key").GetString()).ToHashSet(StringComparer.Ordinal);
        // This works in one direction: the list may hold entries that no weapon uses, but each key
        // must be listed.
        Assert.DoesNotContain(keys, k => !listed.Contains(k));
        for (var i = 0; i < entries.Count; i++)
        {
            // The id must equal the position in the list, so inserting or removing an entry in the
            // middle means renumbering those after it.
            Assert.Equal(i, entries[i].GetProperty("id").GetInt32());
            Assert.Contains(entries[i].GetProperty("sprite").GetString()!, sprites);
            foreach (var point in new[] { "leftHand", "rightHand", "shootPos" }) Assert.Equal(2, entries[i].GetProperty(point).GetArrayLength());
        }
    }

    public static TheoryData<string> AtlasFiles()
    {
        // Paths are stored relative to the content root and sorted, so the cases keep the same
        // names and order wherever the tests run. The search text includes both quotes, so a file
        // that has just a "sprite" property does not match.
        var data = new TheoryData<string>();
        // Atlas sidecars are the JSON files with a sprite list (the rig's clip data sits beside its atlas).
        foreach (var json in Directory.EnumerateFiles(Path.Combine(ContentFiles.Root, "sprites"), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            if (File.ReadAllText(json).Contains("\"sprites\"", StringComparison.Ordinal)) data.Add(Path.GetRelativePath(ContentFiles.Root, json));
        return data;
    }

    [Theory]
    [MemberData(nameof(AtlasFiles))]
    public void Atlas_frames_lie_inside_their_page_with_room_for_the_extrusion_and_never_overlap(string relative)
    {
        var atlas = ContentFiles.ReadAtlas(Path.Combine(ContentFiles.Root, relative));
        var png = Path.Combine(Path.GetDirectoryName(atlas.Path)!, atlas.Texture);
        Assert.True(File.Exists(png), "texture missing: " + png);
        var (w, h) = ContentFiles.PngSize(png);
        Assert.Equal(100, atlas.PixelsPerUnit);
        // Names must be unique, since frames are looked up by name.
        Assert.Equal(atlas.Frames.Count, atlas.Frames.Select(f => f.Name).Distinct(StringComparer.Ordinal).Count());
        // Each frame needs 2 free pixels on every side. On a page 64 wide, a frame at x = 2 can be
        // at most 60 wide.
        const int pad = 2;
        foreach (var f in atlas.Frames)
        {
            Assert.True(f.W > 0 && f.H > 0, f.Name);
            Assert.True(f.X >= pad && f.Y >= pad && f.X + f.W + pad <= w && f.Y + f.H + pad <= h, $"{f.Name} leaves the page or its extrusion");
            // Border entries 0 and 2 share the width and entries 1 and 3 the height, so opposite
            // borders may meet but not cross.
            Assert.True(f.Border.Length == 4 && f.Border.All(b => b >= 0) && f.Border[0] + f.Border[2] <= f.W && f.Border[1] + f.Border[3] <= f.H, $"{f.Name} border");
        }
        // Sorting by X lets the inner loop stop at the first frame that starts beyond the padded
        // right edge, because the ones after it start no earlier. For a frame at x = 2 with width
        // 10 that edge is 2 + 10 + 4 = 16.
        var byX = atlas.Frames.OrderBy(f => f.X).ToList();
        for (var i = 0; i < byX.Count; i++)
            for (var j = i + 1; j < byX.Count && byX[j].X < byX[i].X + byX[i].W + 2 * pad; j++)
            {
                var (a, b) = (byX[i], byX[j]);
                // Both frames are widened by the pad, so two neighbours need 4 pixels between them
                // in x or in y. A gap of exactly 4 passes, as the comparisons are strict.
                var overlap = a.X - pad < b.X + b.W + pad && b.X - pad < a.X + a.W + pad && a.Y - pad < b.Y + b.H + pad && b.Y - pad < a.Y + a.H + pad;
                Assert.False(overlap, $"{a.Name} and {b.Name} overlap (with their extrusion)");
            }
    }

    public static TheoryData<string> SoundFiles()
    {
        // Just the file name is stored, and the test adds the folder again. Subfolders are not
        // searched.
        var data = new TheoryData<string>();
        foreach (var wav in Directory.EnumerateFiles(Path.Combine(ContentFiles.Root, "audio", "se"), "*.wav").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(wav));
        return data;
    }

    [Theory]
    [MemberData(nameof(SoundFiles))]
    public void Effects_are_short_16_bit_mono_with_headroom(string file)
    {
        // The fixed offsets below hold for the plain 44-byte WAV header, with the format fields
        // from byte 20 and the data size at byte 40.
        var bytes = File.ReadAllBytes(Path.Combine(ContentFiles.Root, "audio", "se", file));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        var span = bytes.AsSpan();
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));   // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));   // mono
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        var dataBytes = BinaryPrimitives.ReadInt32LittleEndian(span[40..]);
        // The data must fill the rest of the file, so an extra chunk before or after it fails the
        // test.
        Assert.Equal(bytes.Length - 44, dataBytes);
        // Two bytes make one mono sample: 88200 bytes are 44100 samples, or 1 s.
        var seconds = dataBytes / 2 / 44100f;
        Assert.InRange(seconds, 0.02f, 3f);
        var peak = 0;
        // The cast to int comes before Abs because the Abs of a short throws on -32768. The
        // accepted peaks, 8000 to 18500 of 32768, are about -12 to -5 dBFS.
        for (var i = 44; i + 1 < bytes.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(span[i..])));
        // About −6 dBFS: loud enough to hear, quiet enough that several overlap without clipping.
        Assert.InRange(peak, 8000, 18500);
    }

    /// <summary>
    /// The four names repeat the "bgm" row of ContentNames, so a new track has to be added in both
    /// places.
    /// </summary>
    [Theory]
    [InlineData("home")]
    [InlineData("royale")]
    [InlineData("scuffle")]
    [InlineData("monster")]
    public void Music_loops_are_vorbis_streams(string name)
    {
        var bytes = File.ReadAllBytes(Path.Combine(ContentFiles.Root, "audio", "bgm", name + ".ogg"));
        Assert.Equal("OggS", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The first Ogg page has a 27-byte header and one length byte for its single segment. Byte
        // 28 is then the packet type, and the codec name starts at 29.
        Assert.Equal("vorbis", System.Text.Encoding.ASCII.GetString(bytes, 29, 6));
        // A 45–90 s loop at the encoder's quality is several hundred kilobytes.
        Assert.InRange(bytes.Length, 300_000, 3_000_000);
    }
}
