/*
 * Tests the tool that lays out one gun object per sprite and saves their points into a
 * GunSkinConfig. CreateGuns instantiates the template for each sprite and places it by name
 * through GetNamePos; SaveData then walks the children and writes id, key, sprite and point
 * positions. CreateGuns must therefore run before SaveData.
 */
using System.Numerics;
using Game.Editor;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Tests.Core;

public class GunPosEditorTests
{
    private static readonly Texture Page = new("guns", 16, 16, null);

    private static Sprite Gun(string name) => new(name, Page, new RectInt(0, 0, 4, 2), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Builds a gun with the child points that SaveData looks up by name. Passing false leaves out
    /// ShootPos, which gives a gun that cannot be saved.
    /// </summary>
    private static Template GunTemplate(bool withMuzzle = true) => new("gun", () =>
    {
        var gun = Entity.Create("gun");
        gun.AddComponent<SpriteRenderer>();
        Entity.Create("L-Hand", gun.Transform).Transform.LocalPosition = new Vector3(-0.2f, 0, 0);
        Entity.Create("R-Hand", gun.Transform).Transform.LocalPosition = new Vector3(0.2f, 0, 0);
        if (withMuzzle) Entity.Create("ShootPos", gun.Transform).Transform.LocalPosition = new Vector3(0.5f, 0.1f, 0);
        return gun;
    });

    /// <summary>
    /// The kind picks x and the trailing number is y, so "smg12" stands at (2, 12). An unknown kind
    /// such as "laser5" falls back to the origin and its number is ignored; an empty name does the
    /// same.
    /// </summary>
    [Theory]
    [InlineData("smg12", 2f, 12f)]
    [InlineData("shotgun3", 6f, 3f)]
    [InlineData("grenade1", 10f, 1f)]
    [InlineData("laser5", 0f, 0f)]
    [InlineData("pistol", 0f, 0f)]
    [InlineData("", 0f, 0f)]
    public void Guns_stand_in_one_column_per_kind_stacked_by_number(string name, float x, float y) =>
        Assert.Equal(new Vector3(x, y, 0), GunPosEditor.GetNamePos(name));

    [Fact]
    public void Creating_twice_reuses_the_guns_and_saving_numbers_them_in_sibling_order()
    {
        using var engine = GameHosts.Core();
        var config = new GunSkinConfig();
        var sprites = new[] { Gun("pistol1"), Gun("smg2"), Gun("rifle3") };
        var tool = Entity.Create("tool").AddComponent<GunPosEditor>(t =>
        {
            t.spriteList = sprites;
            t.template = GunTemplate();
            t.assetConfig = config;
        });
        tool.CreateGuns();
        // The second call must find the existing guns, so three sprites still give three children
        // and not six.
        tool.CreateGuns();
        Assert.Equal(3, tool.Transform.ChildCount);
        var smg = tool.Transform.GetChild(1);
        Assert.Equal("smg2", smg.Entity.Name);
        Assert.Equal(new Vector3(2, 2, 0), smg.LocalPosition);
        Assert.Same(sprites[1], smg.Entity.GetComponent<SpriteRenderer>()!.Sprite);

        tool.SaveData();
        // Ids are sibling indexes and not the numbers in the names: "smg2" gets id 1.
        Assert.Equal(new[] { 0, 1, 2 }, config.gunAssets.Select(g => g.id));
        Assert.Equal(new[] { "pistol1", "smg2", "rifle3" }, config.gunAssets.Select(g => g.key));
        Assert.Equal(new Vector3(0.5f, 0.1f, 0), config.gunAssets[2].shootPos);
        Assert.Equal(new Vector3(-0.2f, 0, 0), config.gunAssets[0].leftHand);
        Assert.Same(sprites[2], config.gunAssets[2].sprite);
    }

    [Fact]
    public void A_gun_without_a_point_leaves_the_saved_list_as_it_was()
    {
        using var engine = GameHosts.Core();
        // An entry from an earlier save. SaveData must not clear or partly replace the list when a
        // gun lacks a point; it logs the gun and the point and keeps this entry.
        var kept = new GunSkinData { id = 7, key = "old" };
        var config = new GunSkinConfig { gunAssets = { kept } };
        var tool = Entity.Create("tool").AddComponent<GunPosEditor>(t =>
        {
            t.spriteList = new[] { Gun("snipe1") };
            t.template = GunTemplate(withMuzzle: false);
            t.assetConfig = config;
        });
        tool.CreateGuns();
        var cap = engine.Logs;
        tool.SaveData();
        Assert.Equal(new[] { kept }, config.gunAssets);
        Assert.True(cap.Contains(LogLevel.Error, "snipe1 has no point ShootPos"));
    }
}
