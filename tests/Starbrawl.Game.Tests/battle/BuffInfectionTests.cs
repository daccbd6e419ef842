/*
 * Drives a real BuffGroup and its Buff view until the virus count reaches the threshold, then
 * checks what the turn changed. Infectable joins an actor, a view and a group and counts the
 * global event; Virus adds load and announces the change, which is when the view reacts. The
 * recorders from the shared rigs show the score, the effect and the calls on the actor. Host must
 * come first, since it loads the tables and sets the match and effect source that the turn uses.
 */
using System.Numerics;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Tests.Data;
using static Starbrawl.Game.Tests.Battle.BuffRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>A full virus load turns a player into a pathogen once, with its score, notices and effect.</summary>
public class BuffInfectionTests
{
    private sealed class Notices
    {
        public int Bus;
    }

    /// <summary>
    /// The listener is added after Init, so the counter starts from a view that is already bound to
    /// the group. The actor is non-null because View adds one unless told otherwise.
    /// </summary>
    private static (Buff View, Actor Actor, BuffGroup Group, Notices Notices) Infectable(Vector2 at = default)
    {
        var view = View(out var actor, at);
        var group = new BuffGroup();
        view.Init(group, false, 0, Vector3.Zero);
        var notices = new Notices();
        GlobalEvent.Addlistener(GlobalEvents.OnRefreshInvasionState, () => notices.Bus++);
        return (view, actor!, group, notices);
    }

    /// <summary>
    /// Adding alone does not start the turn; the announcement does. Counts add up over calls, so 8
    /// and then 1 reach the threshold of 9.
    /// </summary>
    private static void Virus(BuffGroup group, int count)
    {
        group.AddBuff("virus", count, 0, 3);
        group.OnBuffChanged();
    }

    [Fact]
    public void A_virus_load_of_eight_does_nothing()
    {
        using var s = Host(out _, out var effects, out _);
        var (_, actor, group, notices) = Infectable();
        Virus(group, 8);
        Assert.True(group.HasBuff("virus"));
        Assert.False(group.HasBuff("pathogen"));
        Assert.Equal(0, actor.InvasionRefreshes);
        Assert.Equal(0, notices.Bus);
        Assert.DoesNotContain("sfx-muzzle-purple", effects.Taken);
    }

    [Fact]
    public void Reaching_nine_replaces_the_virus_by_the_pathogen_once_with_every_notice()
    {
        using var s = Host(out _, out var effects, out _);
        // A position away from the origin, so that the check on the muzzle effect proves it was
        // placed at the actor.
        var (_, actor, group, notices) = Infectable(new Vector2(2f, -1f));
        Virus(group, 8);
        Virus(group, 1);
        Assert.False(group.entries.ContainsKey("virus"));
        Assert.True(group.HasBuff("pathogen"));
        // The sums were recomputed within the turn: the pathogen's own properties show, the virus does not.
        Assert.Equal(1, group.GetPlayerExtraProperty()["pathogen"]);
        Assert.False(group.GetPlayerExtraProperty().ContainsKey("virus"));
        Assert.Equal(1, actor.Role.ForceUpdates);
        Assert.Equal(1, actor.InvasionRefreshes);
        Assert.Equal(1, notices.Bus);
        var muzzle = Assert.Single(effects.Handed, e => e.Entity.Name == "sfx-muzzle-purple");
        Assert.Equal(new Vector3(2f, -1f, 0f), muzzle.Transform.Position);
        Assert.Contains("通知", s.Logs.Texts(LogLevel.Info));
        // Later changes, a new virus load included, change nothing while the pathogen is held.
        Virus(group, 9);
        group.OnBuffChanged();
        // The new load stays beside the pathogen and is not converted again, which is why the
        // counters below still read 1.
        Assert.True(group.HasBuff("virus"));
        Assert.Equal(1, actor.InvasionRefreshes);
        Assert.Equal(1, notices.Bus);
        Assert.Equal(1, actor.Role.ForceUpdates);
    }

    [Theory]
    [InlineData(LevelMode.Invasion, true, 5, true)]
    [InlineData(LevelMode.Invasion, true, 0, true)]
    // No source was ever recorded: -1 scores for nobody (0 would be the user).
    [InlineData(LevelMode.Invasion, true, null, false)]
    [InlineData(LevelMode.BattleScuffle, true, 5, false)]
    [InlineData(LevelMode.Invasion, false, 5, false)]
    public void The_infection_scores_for_its_source_only_in_a_running_invasion(LevelMode mode, bool playing, int? source, bool scores)
    {
        using var s = Host(out var match, out _, out _);
        match.Mode = mode;
        match.IsPlaying = playing;
        var (view, _, group, _) = Infectable();
        // A null case leaves the field at its initial value. Source 0 is a real id and must score
        // like any other, so a test for "greater than zero" would be wrong here.
        if (source is { } oid) view.lastAddInvasionBuffOID = oid;
        Virus(group, 9);
        Assert.True(group.HasBuff("pathogen"));
        if (scores) Assert.Equal(new[] { (source!.Value, 1) }, match.Scores);
        else Assert.Empty(match.Scores);
    }

    [Fact]
    public void Without_a_match_the_player_still_turns_and_nobody_scores()
    {
        using var s = Host(out _, out _, out _);
        // Host has set a match, so it is cleared afterwards. The source is still recorded, which
        // leaves the absent match as the reason for nobody scoring.
        BattleMatch.Current = null;
        var (view, actor, group, _) = Infectable();
        view.lastAddInvasionBuffOID = 5;
        Virus(group, 9);
        Assert.True(group.HasBuff("pathogen"));
        Assert.Equal(1, actor.InvasionRefreshes);
    }

    [Fact]
    public void A_missing_infection_effect_is_skipped_and_the_turn_completes()
    {
        using var s = Host(out _, out var effects, out _);
        // The effect source now returns null for this name. The turn must carry on past it to the
        // refresh and the global event.
        effects.Missing.Add("sfx-muzzle-purple");
        var (_, actor, group, notices) = Infectable();
        Virus(group, 9);
        Assert.True(group.HasBuff("pathogen"));
        Assert.Equal(1, actor.InvasionRefreshes);
        Assert.Equal(1, notices.Bus);
    }

    [Fact]
    public void Without_a_pathogen_row_the_player_stays_infected_and_one_error_is_logged()
    {
        using var s = Host(out var match, out _, out _);
        match.Mode = LevelMode.Invasion;
        // The shipped virus row alone.
        DataTables.Load(("CSVBuff", "id,key,icon,name,priority,description,max,time,effect,interval,timeRemove,hitRemove,commandList\n"
            + "int,string,string,string,int,string,int,float,string,float,int,int,CommandList\n"
            + "5,virus,buff_virus,Virus,0,,9,14,virus,0,1,0,\"add(virus,1)\"\n"));
        s.ExpectLog(LogLevel.Error, "no \"pathogen\" buff row", 1);
        // Two changes follow with the load at 9, yet only one error is expected. The virus must
        // remain, so it may not be removed before the pathogen is known to exist; otherwise the
        // player would end up with neither.
        var (view, actor, group, notices) = Infectable();
        view.lastAddInvasionBuffOID = 5;
        Virus(group, 9);
        group.OnBuffChanged();
        Assert.True(group.HasBuff("virus"));
        Assert.False(group.entries.ContainsKey("pathogen"));
        Assert.Empty(match.Scores);
        Assert.Equal(0, actor.InvasionRefreshes);
        Assert.Equal(0, notices.Bus);
        Assert.Equal(0, actor.Role.ForceUpdates);
    }
}
