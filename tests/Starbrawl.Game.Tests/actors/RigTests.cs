/*
 * Checks the player and monster rigs, their clips and pictures, and the gun skin list. One group
 * of tests runs on the hosts from GameHosts and pins names, hierarchy, poses and offsets that the
 * content has to supply. The other group writes a small content folder with TempContent, starts a
 * host on it, and expects a counted error for each broken or missing file while loading still
 * returns something usable. A host is started before any rig is built or list loaded, and tests
 * that read the static tables of ConfigManager add that component first.
 */
using System.Numerics;
using LumoUtils.EasyCSV;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.Prefabs;

namespace Starbrawl.Game.Tests.Actors;

public class RigTests
{
    /// <summary>
    /// Labels the picture test demands on top of the configured skin keys; "yellow" is also the
    /// label a newly built rig shows.
    /// </summary>
    private static readonly string[] ExtraSkins = { "yellow", "green", "ghost", "virus" };

    [Fact]
    public void The_player_rig_holds_its_parts_beside_its_hands_with_resolvers_and_the_gun_view()
    {
        using var s = GameHosts.Core();
        // Registration comes first because the next line looks the template up by its path.
        PlayerRig.Register();
        var rig = Templates.Get(PlayerRig.TemplatePath)!.Instantiate();
        s.Step();
        var skin = rig.GetComponent<PlayerSkin>()!;
        Assert.Same(rig.Transform.Find("RoleSkin"), skin.roleSkin);
        Assert.Same(rig.Transform.Find("RoleSkin/Root/Root2"), skin.bodyRoot);
        Assert.Same(rig.Transform.Find("RoleSkin/left-hand"), skin.handLeft);
        Assert.Same(rig.Transform.Find("RoleSkin/right-hand"), skin.handRight);
        Assert.NotNull(rig.GetComponent<Animator>());
        Assert.Equal(7, skin.SpriteResolvers.Count);
        // A part's name serves three times: to find its transform, as the resolver's category, and
        // as the first half of the sprite name, which ends in "/yellow" here.
        foreach (var part in PlayerRigAssets.Parts)
        {
            var t = rig.Transform.Find(PlayerRigAssets.PartPath(part))!;
            var resolver = t.Entity.GetComponent<SpriteResolver>()!;
            Assert.Equal(part, resolver.GetCategory());
            Assert.Equal("yellow", resolver.GetLabel());
            Assert.Equal(part + "/yellow", t.Entity.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        }

        var gun = skin.weaponRoot!;
        // The order of children matters in this rig: the gun is child 0 of the weapon root, and
        // the laser is child 0 of shoot root 0.
        Assert.Equal(gun.gun, gun.Transform.GetChild(0));
        Assert.NotNull(gun.gun!.Entity.GetComponent<SpriteRenderer>());
        Assert.Same(gun.gunLaserRect, gun.GetShootRoot(0)!.GetChild(0));
        Assert.Equal("laser_sight", gun.gunLaserRect!.Entity.Name);
        Assert.NotNull(gun.gunLaserRect.Entity.GetComponentInChildren<SpriteRenderer>(true)!.Sprite);
        Assert.NotNull(gun.leftHandPoint);
        Assert.NotNull(gun.rightHandPoint);
        // The gun turns about the body centre.
        Assert.Equal(skin.bodyRoot!.Position, gun.Transform.Position);
    }

    [Fact]
    public void Every_skin_key_and_the_extra_labels_have_a_picture_for_every_part()
    {
        using var s = GameHosts.Data();
        var config = Entity.Create("config").AddComponent<ConfigManager>();
        var library = PlayerRigAssets.Shared.Library;
        // Gaps are collected instead of asserted one by one, so a single failure names every
        // missing part and label pair.
        var missing = new List<string>();
        foreach (var label in ConfigManager.SkinList.Select(r => r.key).Concat(ExtraSkins))
            foreach (var part in PlayerRigAssets.Parts)
                if (library.GetSprite(part, label) is null) missing.Add(part + "/" + label);
        Assert.Empty(missing);
        // With an empty table the loop above would test just the extra labels and still pass.
        Assert.NotEmpty(ConfigManager.SkinList);
        _ = config;
    }

    [Fact]
    public void The_rig_controller_has_every_state_and_the_speed_parameter()
    {
        using var s = GameHosts.Core();
        var controller = PlayerRigAssets.Shared.Controller;
        // The null-conditional makes one assertion cover both a missing state and a state without
        // a clip.
        foreach (var name in new[] { "idle", "walk", "death", "attack", "enter", "exit", "fail", "default" })
            Assert.NotNull(controller.BaseLayer.FindState(name)?.Clip);
        Assert.True(controller.IndexOfParameter("speed") >= 0);
        Assert.True(controller.BaseLayer.FindState("idle")!.Loop);
        Assert.True(controller.BaseLayer.FindState("walk")!.Loop);
        Assert.False(controller.BaseLayer.FindState("death")!.Loop);
        Assert.Equal("idle", controller.BaseLayer.DefaultState!.Name);
    }

    /// <summary>
    /// One frame after the call the scale still has its start value, ten frames in it lies strictly
    /// between the ends, and after 22 frames it has reached the end exactly. The rig must not keep
    /// that end value: "enter" leaves it at scale 0, and playing "idle" has to bring it back to 1.
    /// </summary>
    [Theory]
    [InlineData("enter", 1f, 0f)]
    [InlineData("exit", 0f, 1f)]
    public void Enter_shrinks_and_exit_grows_the_rig_over_three_tenths_of_a_second(string state, float from, float to)
    {
        using var s = GameHosts.Core();
        var skin = PlayerRig.Build().GetComponent<PlayerSkin>()!;
        s.Step();
        skin.PlayAnimation(state);
        s.Step();
        Assert.Equal(from, skin.Transform.LocalScale.X, 3);
        s.Step(9);
        Assert.InRange(skin.Transform.LocalScale.X, 0.05f, 0.95f);
        s.Step(12);
        Assert.Equal(new Vector3(to), skin.Transform.LocalScale);
        skin.PlayAnimation("idle");
        s.Step(2);
        Assert.Equal(Vector3.One, skin.Transform.LocalScale);
    }

    [Fact]
    public void Fail_holds_the_last_death_pose_and_default_the_first_idle_pose()
    {
        using var s = GameHosts.Core();
        var skin = PlayerRig.Build().GetComponent<PlayerSkin>()!;
        var bone = skin.roleSkin!.Find("Root")!;
        // Taken before the first step, so this is the pose as built, before any clip has moved the
        // bone.
        var rest = bone.LocalPosition;
        s.Step();
        skin.PlayAnimation("death");
        s.Step(60);
        var dead = (bone.LocalPosition, bone.LocalEulerAngles);
        // Idle moves the bone away from the death pose, so the match after "fail" has to come from
        // that state and not from a leftover pose.
        skin.PlayAnimation("idle");
        s.Step(10);
        skin.PlayAnimation("fail");
        s.Step(2);
        Assert.Equal(dead.LocalPosition, bone.LocalPosition);
        // The expected angle goes through the same normalising as angles read from a transform,
        // since -90 may be stored as an equal angle in another form.
        Assert.Equal(Angles.Normalize(-90f), bone.LocalEulerAngles.Z, 3);
        skin.PlayAnimation("default");
        s.Step(2);
        Assert.Equal(rest, bone.LocalPosition);
        Assert.Equal(0f, bone.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Every_monster_key_gets_a_rig_with_flip_books_and_a_body_centre()
    {
        using var s = GameHosts.Data();
        // The component must exist before the loop reads the static monster list.
        Entity.Create("config").AddComponent<ConfigManager>();
        foreach (var key in ConfigManager.MonsterList.Select(m => m.key))
        {
            var monster = MonsterRig.Build(key).GetComponent<MonsterSkin>()!;
            var anim = monster.Entity.GetComponent<Animator>()!;
            foreach (var state in MonsterRig.States) Assert.NotNull(anim.Controller!.BaseLayer.FindState(state)?.Clip);
            Assert.NotEqual(monster.Transform.Position, monster.CenterBodyPos);
            s.Step();
            monster.PlayAnimation("walk");
            s.Step(2);
            var picture = monster.bodyRoot!.GetChild(0).Entity.GetComponent<SpriteRenderer>()!;
            // Sprite names begin with the monster key and the state, which shows that the walk
            // book has replaced the picture of the state before it.
            Assert.StartsWith(key + "/walk", picture.Sprite!.Name);
            // The renderer has to share the skin's own material, or a tint written to skinMaterial
            // would not reach the picture.
            Assert.Same(monster.skinMaterial, picture.SharedMaterial);
        }
    }

    [Fact]
    public void The_gun_skin_list_loads_on_every_config_manager_with_a_gun_for_every_weapon_icon()
    {
        using var s = GameHosts.Data();
        var first = Entity.Create("config").AddComponent<ConfigManager>();
        var second = Entity.Create("config2").AddComponent<ConfigManager>();
        Assert.NotNull(first.gunAssetConfig);
        // Both managers must hand out one shared list object, not two equal ones.
        Assert.Same(first.gunAssetConfig, second.gunAssetConfig);
        var list = first.gunAssetConfig!.gunAssets;
        // An exact count: adding a gun to the list or removing one means changing this number too.
        Assert.Equal(84, list.Count);
        Assert.All(list, g => Assert.NotNull(g.sprite));
        // Icons are looked up through the second manager, so the lookup is shown to work on a
        // manager that was not the first to load. Distinct drops icons used by several weapons.
        foreach (var icon in ConfigManager.WeaponList.Select(w => w.icon).Distinct())
            Assert.NotNull(second.GetGunSkinData(icon)?.sprite);
        var pistol = first.GetGunSkinData("pistol1")!;
        Assert.Equal(new Vector3(0.02f, -0.08f, 0f), pistol.leftHand);
        Assert.Equal(new Vector3(0.34f, 0.08f, 0f), pistol.shootPos);
        Assert.Same(pistol, first.GetGunSkinData(0));
    }

    /// <summary>
    /// Writes the given files under a new folder in the temp directory and returns its path. The
    /// GUID keeps parallel or repeated runs apart, and the caller has to delete the folder.
    /// </summary>
    private static string TempContent(params (string Path, string Text)[] files)
    {
        var root = Path.Combine(Path.GetTempPath(), "starbrawl-rig-" + Guid.NewGuid().ToString("N"));
        foreach (var (path, text) in files)
        {
            var file = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }
        // Does nothing when a file has already created the root, but with no files the loop
        // creates no folder and the host would get a path that does not exist.
        Directory.CreateDirectory(root);
        return root;
    }

    [Fact]
    public void A_broken_clip_file_and_a_missing_atlas_log_one_error_each_and_the_rig_still_runs()
    {
        // Only the clip file exists, and it is cut off mid-list; the rig atlas and the bullet
        // atlas are absent.
        var root = TempContent(("sprites/rig/clips.json", "{ \"clips\": [ oops"));
        try
        {
            using var s = TestHost.Build().Content(root).Start();
            s.ExpectLog(LogLevel.Error, "sprites/rig/rig.json", 1);
            s.ExpectLog(LogLevel.Error, "sprites/rig/clips.json", 1);
            s.ExpectLog(LogLevel.Error, "sprites/bullets/bullets.json", 1);
            var a = PlayerRig.Build().GetComponent<PlayerSkin>()!;
            // With two rigs built, the expected count of one error per file also shows that the
            // failure is not reported again for each rig.
            var b = PlayerRig.Build().GetComponent<PlayerSkin>()!;
            s.Step();
            foreach (var state in new[] { "walk", "death", "enter", "fail", "idle" })
            {
                a.PlayAnimation(state);
                // The target lies at negative x, which is why the final check expects a mirrored,
                // negative x scale. That facing has to outlast the skin change, the reset and the
                // shake.
                a.UpdateTowards(new Vector3(-3f, 1f, 0f));
                s.Step(3);
            }
            a.SetSkin("ghost");
            a.Flash(Color.White);
            a.CheckDie();
            s.Step(5);
            a.Reset();
            b.ShakeSkin(0.1f);
            s.Step(10);
            Assert.True(a.roleSkin!.LocalScale.X < 0f);
            Assert.NotNull(a.anim!.Controller!.BaseLayer.FindState("walk"));
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before this runs and
            // the folder is deleted after it has stopped.
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// The first text is cut off and fails to parse; the second is valid JSON but an array, so it
    /// has no list to read. Both end in an empty gun list, not an exception.
    /// </summary>
    [Theory]
    [InlineData("{ \"entries\": [ { \"key\": \"a\" ", "cannot be read")]
    [InlineData("[1, 2]", "has no \"entries\" list")]
    public void A_broken_gun_list_logs_one_error_naming_it_and_gives_no_guns(string text, string fragment)
    {
        var root = TempContent(("guns/list.json", text));
        try
        {
            using var s = TestHost.Build().Content(root).Start();
            s.ExpectLog(LogLevel.Error, "guns/list.json " + fragment, 1);
            Assert.Empty(GunSkinConfig.Load("guns/list", "guns/atlas").gunAssets);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_gun_list_without_its_atlas_keeps_its_entries_without_pictures()
    {
        // The position mixes a number with a numeric string and leaves out the third value: [0.5,
        // "0.25"] has to become (0.5, 0.25, 0).
        var root = TempContent(("guns/list.json", "{ \"entries\": [ { \"id\": 3, \"key\": \"a\", \"sprite\": \"a\", \"shootPos\": [0.5, \"0.25\"] } ] }"));
        try
        {
            using var s = TestHost.Build().Content(root).Start();
            s.ExpectLog(LogLevel.Error, "guns/atlas.json is missing", 1);
            var config = GunSkinConfig.Load("guns/list", "guns/atlas");
            var a = Assert.Single(config.gunAssets);
            Assert.Equal(3, a.id);
            // A missing atlas costs the entry its picture only; its id and offsets are still read.
            Assert.Null(a.sprite);
            Assert.Equal(new Vector3(0.5f, 0.25f, 0f), a.shootPos);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
