/*
 * Drives `PlayerManager.AddScore` against a hosted match and checks four results: the score on the
 * record, the text popped over the actor, the order of the roster and the events on the bus. Each
 * test sets up the host first, then the recorders and the roster, and only then makes the manager
 * and its players. The `Pops` and `Bus` recorders are read after the call, so where they are
 * created decides what they can have seen. A match that is not playing, or is absent, has to leave
 * all four untouched.
 */
using System.Numerics;
using LumoUtils.I18n;
using Radive2v.BattleData;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Hud;
using static Starbrawl.Game.Tests.Actors.PlayerBaseRigs;
using static Starbrawl.Game.Tests.Actors.RosterRigs;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>Scores: who gets them, the texts over the player, the re-ranking, and nothing outside play.</summary>
public class PlayerManagerScoreTests
{
    /// <summary>
    /// A gain carries a leading space and a plus sign and takes the Heal style. Zero is grouped
    /// with the losses: it shows as a bare "0" in the Cirtical style. The mode picks the label,
    /// "score" for Invasion and "gem" for Treasure.
    /// </summary>
    [Theory]
    [InlineData(LevelMode.Invasion, 3, "score", " +3", UIDamageText.TextStyle.Heal)]
    [InlineData(LevelMode.Invasion, -1, "score", "-1", UIDamageText.TextStyle.Cirtical)]
    [InlineData(LevelMode.Invasion, 0, "score", "0", UIDamageText.TextStyle.Cirtical)]
    [InlineData(LevelMode.Treasure, 5, "gem", " +5", UIDamageText.TextStyle.Heal)]
    [InlineData(LevelMode.Treasure, -2, "gem", "-2", UIDamageText.TextStyle.Cirtical)]
    public void Invasion_and_treasure_pop_the_change_over_the_player(LevelMode mode, int score, string label, string tail, UIDamageText.TextStyle style)
    {
        using var s = Host(out _, out _, mode);
        var pops = new Pops();
        Roster(2);
        var m = Manager();
        m.AddPlayer(0, 0, true, default);
        var bot = m.AddPlayer(1, 1, false, new Vector3(3f, 4f, 0f))!;
        // Created after both players have joined, so the single expected event can only come from
        // the score.
        var bus = new Bus();
        m.AddScore(bot.curPlayerData!.oid, score);
        Assert.Equal(score, bot.curPlayerData.score);
        var text = Assert.Single(pops.Texts);
        Assert.Equal((new Vector3(3f, 4f, 0f), I18N.Instance!.GetValue(label) + tail, style, 1f), text);
        Assert.Equal(new[] { "OnUpdateRankList" }, bus.Sent);
    }

    [Theory]
    [InlineData(LevelMode.BattleRoyale)]
    [InlineData(LevelMode.BattleScuffle)]
    [InlineData(LevelMode.CaptureTheFlag)]
    [InlineData(LevelMode.Monster)]
    [InlineData(LevelMode.Defense)]
    public void Other_modes_score_without_a_text(LevelMode mode)
    {
        using var s = Host(out _, out _, mode);
        var pops = new Pops();
        Roster(1);
        var m = Manager();
        var user = m.AddPlayer(0, 0, true, default)!;
        m.AddScore(user.curPlayerData!.oid, 4);
        Assert.Equal(4, user.curPlayerData.score);
        Assert.Empty(pops.Texts);
    }

    /// <summary>
    /// Invasion does pop texts for an actor's own id, so the empty list here comes from using id
    /// zero and not from the mode.
    /// </summary>
    [Fact]
    public void Object_id_zero_scores_for_the_user_without_a_text()
    {
        using var s = Host(out _, out _, LevelMode.Invasion);
        var pops = new Pops();
        Roster(2);
        var m = Manager();
        var user = m.AddPlayer(0, 0, true, default)!;
        var bot = m.AddPlayer(1, 0, false, default)!;
        m.AddScore(0, 2);
        Assert.Equal((2, 0), (user.curPlayerData!.score, bot.curPlayerData!.score));
        Assert.Empty(pops.Texts);
    }

    [Fact]
    public void A_record_without_an_actor_scores_and_re_ranks_without_a_text()
    {
        using var s = Host(out _, out _, LevelMode.Treasure);
        var pops = new Pops();
        var m = Manager();
        Record(m, 1, score: 2, name: "a");
        var b = Record(m, 2, score: 1, name: "b");
        // Record b goes from 1 to 6 and passes a, which has 2, so the order flips to "b,a" without
        // any actor behind either record.
        m.AddScore(2, 5);
        Assert.Equal(6, b.score);
        Assert.Equal("b,a", Order(m));
        Assert.Empty(pops.Texts);
    }

    [Fact]
    public void An_unknown_object_scores_nothing_and_sends_nothing()
    {
        using var s = Host(out _, out _, LevelMode.Invasion);
        var m = Manager();
        var a = Record(m, 1, score: 2, name: "a");
        var bus = new Bus();
        m.AddScore(999, 5);
        // Id zero falls to the user, and this roster has only a bare record, so it finds nobody,
        // just as 999 does.
        m.AddScore(0, 5);
        Assert.Equal(2, a.score);
        Assert.Empty(bus.Sent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nothing_scores_while_the_match_is_not_playing_or_absent(bool noMatch)
    {
        using var s = Host(out var match, out _, LevelMode.Invasion);
        var pops = new Pops();
        Roster(1);
        var m = Manager();
        var user = m.AddPlayer(0, 0, true, default)!;
        var bus = new Bus();
        match.IsPlaying = false;
        // The two cases differ here: one keeps a current match that is not playing, the other has
        // no current match at all.
        if (noMatch) BattleMatch.Current = null;
        m.AddScore(user.curPlayerData!.oid, 3);
        m.AddScore(0, 3);
        // The infection point a buff hands to the match stops at the match too.
        match.AddScore(user.curPlayerData.oid, 1);
        Assert.Equal(0, user.curPlayerData.score);
        Assert.Empty(pops.Texts);
        Assert.Empty(bus.Sent);
    }
}
