/*
 * Runs whole matches to test the mini-map: the dots of the players, the map picture and the icons
 * of announced objects. Match starts a scenario and waits until the players and UIMiniMap.Instance
 * exist; Map, Dot and DotColor then read the live mini-map. Dots are matched to players by index
 * in the roster's playerList. Icons come from a pool and are recorded in the static
 * ExtraPointList, keyed by the announced object; the add and remove events change that record at
 * once, whereas positions and dot states are checked after a step.
 */
using System.Numerics;
using LumoEvents;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.UI;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Actors.PlayerRigs;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>The mini-map: its picture, the dots of the roster by mode and side, and the icons of announced objects.</summary>
public class UIMiniMapTests
{
    /// <summary>
    /// The expected colours are written out here rather than read from the mini-map, so a changed
    /// dot colour fails the tests.
    /// </summary>
    private static readonly Color Yellow = new(1f, 0.92f, 0.016f, 1f);
    private static readonly Color Purple = new(0.3137255f, 0.17254902f, 0.6784314f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Blue = new Color().FromHex("#00b0ff");
    private static readonly Color Pink = new Color().FromHex("#ff456c");

    /// <summary>
    /// Waiting for the players and calming the computers comes before the extra steps, so the tests
    /// begin with a full roster and opponents that do not disturb them.
    /// </summary>
    private static GameScenario Match(LevelMode mode)
    {
        var game = GameScenario.Start(3, mode: mode);
        game.WaitForPlayers().CalmComputers().Step(5);
        Assert.NotNull(UIMiniMap.Instance);
        return game;
    }

    /// <summary>
    /// Looked up on each use rather than kept, because building another mini-map replaces the
    /// instance.
    /// </summary>
    private static UIMiniMap Map => UIMiniMap.Instance!;

    /// <summary>
    /// Child number index under enemyPoints belongs to the player at the same index in playerList,
    /// so the order of both must agree.
    /// </summary>
    private static Entity Dot(int index) => Map.enemyPoints!.GetChild(index).Entity;

    private static Color DotColor(int index) => Dot(index).GetComponent<Image>()!.Color;

    private static int IndexOf(GameScenario game, Player p) => game.Roster.playerList.IndexOf(p);

    public static TheoryData<LevelMode> Modes => new() { LevelMode.Defense, LevelMode.BattleScuffle, LevelMode.Monster, LevelMode.Invasion };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Dots_are_coloured_by_mode_and_side(LevelMode mode)
    {
        using var game = Match(mode);
        var computers = game.Computers;
        Assert.NotEmpty(computers);
        // Makes sure the opposing side is present, otherwise the pink case would pass without
        // being tried.
        if (mode == LevelMode.Defense) Assert.Contains(computers, c => c.curPlayerData!.teamId == 1);
        foreach (var c in computers)
        {
            // Only Defense colours by team: team 0 is blue and the rest pink. In Monster and
            // Invasion the dots are yellow, which for Invasion holds while nobody is infected.
            var expected = mode switch
            {
                LevelMode.Defense => c.curPlayerData!.teamId == 0 ? Blue : Pink,
                LevelMode.BattleScuffle => Red,
                _ => Yellow,
            };
            Assert.Equal(expected, DotColor(IndexOf(game, c)));
        }
    }

    [Fact]
    public void In_invasion_a_dot_turns_purple_when_infected_and_yellow_when_healed()
    {
        using var game = Match(LevelMode.Invasion);
        var c = game.Computers.First(p => !p.IsPathogen);
        var dot = IndexOf(game, c);
        Assert.Equal(Yellow, DotColor(dot));
        // The player changes first and the step follows, because the dot takes its new colour
        // during a frame.
        TurnPathogen(c, c.curPlayerData!);
        game.Step();
        Assert.Equal(Purple, DotColor(dot));
        // Healing takes three calls in order: the buff is removed, the properties are worked out
        // again without it, and the player is made to take them over. The dot is read after the
        // next step.
        c.curPlayerData!.BuffGroup.RemoveBuff(PlayerBase.Pathogen);
        c.curPlayerData.BuffGroup.RefreshBuffProperty();
        c.curPlayerData.ForceUpdate();
        game.Step();
        Assert.Equal(Yellow, DotColor(dot));
    }

    [Fact]
    public void Dots_follow_their_actors_hide_while_dead_and_the_user_slot_is_left_alone()
    {
        using var game = Match(LevelMode.BattleScuffle);
        var map = MapManager.Instance!;
        var user = game.User;
        // The user is drawn by playerPoint, so the dot at the user's own roster index must stay
        // hidden and untouched at zero.
        var userSlot = Dot(IndexOf(game, user));
        Assert.False(userSlot.ActiveSelf);
        Assert.Equal(Vector3.Zero, userSlot.Transform.LocalPosition);

        // The same scaled size goes into every expected position below, so the test and the
        // mini-map convert from one base.
        var size = Map.imageRect!.Rect.Size * Map.minimapScaler;
        Assert.True(size.X > 0f && size.Y > 0f);
        Assert.Equal(Vector3.One * 0.35f, Map.imageRect.LocalScale);
        // Three units right of and two below the map's centre must give a positive X and a
        // negative Y, which catches a swapped or mirrored axis.
        GameScenario.Place(user, new Vector2(map.Transform.Position.X + 3f, map.Transform.Position.Y - 2f));
        game.Step();
        var expected = map.ConvertPosToMiniMap(user.Transform.Position, size);
        Assert.Equal(expected, Map.playerPoint!.Transform.LocalPosition);
        Assert.True(expected.X > 0f && expected.Y < 0f);

        var c = game.Computers[0];
        var dot = Dot(IndexOf(game, c));
        Assert.True(dot.ActiveSelf);
        Assert.Equal(map.ConvertPosToMiniMap(c.Transform.Position, size), dot.Transform.LocalPosition);
        // Death is only a flag on the data here; the dot follows it at the next step and returns
        // once the flag is cleared.
        c.curPlayerData!.IsDeath = true;
        game.Step();
        Assert.False(dot.ActiveSelf);
        c.curPlayerData.IsDeath = false;
        game.Step();
        Assert.True(dot.ActiveSelf);
        // Checked again at the end, because the hiding and showing of other dots must not have
        // woken the user's slot.
        Assert.False(userSlot.ActiveSelf);
        Assert.Equal(Vector3.Zero, userSlot.Transform.LocalPosition);
    }

    [Fact]
    public void The_picture_is_the_maps_and_keeps_its_shape()
    {
        using var game = Match(LevelMode.BattleScuffle);
        var picture = MapManager.Instance!.previewTexture!;
        Assert.Same(picture, Map.previewImage!.Sprite);
        var rect = Map.imageRect!.SizeDelta;
        // Width over height must match the picture to three decimals, while the longer side has to
        // fit the box, with 0.01 allowed for rounding.
        Assert.Equal(picture.Rect.Width / (float)picture.Rect.Height, rect.X / rect.Y, 3);
        Assert.True(MathF.Max(rect.X, rect.Y) <= MiniMapTemplate.PictureBox.X + 0.01f);
    }

    // ---- announced objects ----

    private static Entity Announce(string name, int id, Vector3 at)
    {
        var obj = Entity.Create(name);
        obj.Transform.Position = at;
        GlobalEvent.Dispatcher(GlobalEvents.OnAddExtraMapPoint, obj, id);
        return obj;
    }

    [Fact]
    public void An_announced_object_gets_one_icon_with_its_first_frame_and_gives_it_back()
    {
        using var game = Match(LevelMode.BattleScuffle);
        var pool = Map.easyPool!;
        // Counted before any announcement, so an equal count at the end shows that the pool served
        // the icon without making a new child.
        var children = pool.Transform.ChildCount;
        var flag = Announce("flag", 2, MapManager.Instance!.Transform.Position + new Vector3(4f, 1f, 0f));
        var icon = UIMiniMap.ExtraPointList[flag];
        Assert.True(icon.ActiveSelf);
        Assert.Equal(2, icon.GetComponent<UIFrameIndex>()!.index);

        // Announcing the same object again with another id changes nothing: the record keeps one
        // icon, and its frame stays 2, not 3.
        GlobalEvent.Dispatcher(GlobalEvents.OnAddExtraMapPoint, flag, 3);
        Assert.Single(UIMiniMap.ExtraPointList);
        Assert.Same(icon, UIMiniMap.ExtraPointList[flag]);
        Assert.Equal(2, icon.GetComponent<UIFrameIndex>()!.index);

        // The icon gets its place on the map in a frame, not when the object is announced.
        game.Step();
        var size = Map.imageRect!.Rect.Size * Map.minimapScaler;
        Assert.Equal(MapManager.Instance.ConvertPosToMiniMap(flag.Transform.Position, size), icon.Transform.LocalPosition);

        GlobalEvent.Dispatcher(GlobalEvents.OnRemoveExtraMapPoint, flag);
        Assert.Empty(UIMiniMap.ExtraPointList);
        Assert.False(icon.ActiveSelf);
        Assert.Contains(icon, pool.stack);
        // A withdrawal without an icon is ignored.
        GlobalEvent.Dispatcher(GlobalEvents.OnRemoveExtraMapPoint, flag);
        GlobalEvent.Dispatcher(GlobalEvents.OnRemoveExtraMapPoint, Entity.Create("stranger"));
        Assert.Equal(children, pool.Transform.ChildCount);
    }

    [Fact]
    public void A_monster_that_is_disabled_and_enabled_again_gets_an_icon_from_the_pool_again()
    {
        using var game = Match(LevelMode.BattleScuffle);
        var pool = Map.easyPool!;
        var children = pool.Transform.ChildCount;
        var monster = Announce("monster", UIMiniMap.MonsterIcon, Vector3.Zero);
        // Withdrawing and announcing again stands for a monster being disabled and enabled; the
        // pool must not grow from it.
        GlobalEvent.Dispatcher(GlobalEvents.OnRemoveExtraMapPoint, monster);
        GlobalEvent.Dispatcher(GlobalEvents.OnAddExtraMapPoint, monster, UIMiniMap.MonsterIcon);
        var icon = UIMiniMap.ExtraPointList[monster];
        Assert.True(icon.ActiveSelf);
        Assert.Equal(UIMiniMap.MonsterIcon, icon.GetComponent<UIFrameIndex>()!.index);
        Assert.Equal(children, pool.Transform.ChildCount);
    }

    [Fact]
    public void A_mine_icon_is_drawn_beneath_the_other_icons()
    {
        using var game = Match(LevelMode.BattleScuffle);
        // Despite its name, this is the whole record of icons, looked up below by announced
        // object.
        var flag = UIMiniMap.ExtraPointList;
        var a = Announce("flag", 1, Vector3.Zero);
        var b = Announce("monster", UIMiniMap.MonsterIcon, Vector3.Zero);
        // Announced last on purpose: simply appending it would put it on top, yet it must end up
        // as the first sibling, beneath the others.
        var mine = Announce("mine", UIMiniMap.GroundIcon, Vector3.Zero);
        Assert.Equal(0, flag[mine].Transform.GetSiblingIndex());
        Assert.True(flag[a].Transform.GetSiblingIndex() > 0);
        Assert.True(flag[b].Transform.GetSiblingIndex() > 0);
    }

    [Fact]
    public void Icons_of_destroyed_objects_are_skipped()
    {
        using var game = Match(LevelMode.BattleScuffle);
        var gone = Announce("gone", 1, Vector3.Zero);
        var stays = Announce("stays", 2, new Vector3(1f, 1f, 0f));
        SceneObject.Destroy(gone);
        game.Step(3);
        // Destroying an object does not withdraw it, so its record remains. The frames must pass
        // over it and still place the other icon, whose position has therefore left zero.
        Assert.Equal(2, UIMiniMap.ExtraPointList.Count);
        Assert.NotEqual(Vector3.Zero, UIMiniMap.ExtraPointList[stays].Transform.LocalPosition);
    }

    [Fact]
    public void A_new_mini_map_starts_with_no_recorded_icons()
    {
        using var game = Match(LevelMode.BattleScuffle);
        Announce("left over", 1, Vector3.Zero);
        Assert.Single(UIMiniMap.ExtraPointList);
        // Building a second mini-map takes over Instance and must empty the static record, or
        // icons of the previous one would be carried into the new match.
        var slot = UIKit.Rect("UIRadar", Entity.Create<RectTransform>("second hud").Transform, new Vector2(320f, 320f));
        var second = MiniMapTemplate.Build(slot);
        Assert.Same(second, UIMiniMap.Instance);
        Assert.Empty(UIMiniMap.ExtraPointList);
    }

    [Fact]
    public void A_mini_map_that_is_switched_off_hears_no_announcements()
    {
        using var game = Match(LevelMode.BattleScuffle);
        // An announcement made while the mini-map is off is lost, not queued: after switching on,
        // only the later one has an icon.
        Map.Entity.SetActive(false);
        Announce("unheard", 1, Vector3.Zero);
        Assert.Empty(UIMiniMap.ExtraPointList);
        Map.Entity.SetActive(true);
        Announce("heard", 1, Vector3.Zero);
        Assert.Single(UIMiniMap.ExtraPointList);
    }

    [Fact]
    public void The_mini_map_allocates_nothing_on_warm_frames()
    {
        using var game = Match(LevelMode.BattleScuffle);
        Announce("flag", 1, Vector3.Zero);
        Announce("mine", UIMiniMap.GroundIcon, Vector3.One);
        // Past the match's opening message, whose motions are made once.
        game.Step(300);
        var least = long.MaxValue;
        // The smallest of three 60-frame windows counts, so an unrelated allocation in one window
        // does not fail the test, while one made in every window does.
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Step(60);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
