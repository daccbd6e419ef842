/*
 * Checks the invasion mode, in which infected players face healthy ones, from the counting of
 * sides up to the bonuses. The counts live in static fields of ModeInvasion, so tests often spoil
 * them first to prove that they are worked out again. Rule tests use bare records made by Side,
 * while the seeding and result tests launch a full match, wait for the first infections and then
 * kill, infect or cure players. Three rules are kept apart: the match ends when no healthy player
 * lives or time is up, the banner asks whether a healthy one lives, and the bonus compares the two
 * counts.
 */
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;

using static Starbrawl.Game.Tests.MatchFlow.InvasionRigs;
using static Starbrawl.Game.Tests.MatchFlow.MatchRigs;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>The invasion's counts, end test, seeding, re-seeding and result rule.</summary>
public class ModeInvasionTests
{
    /// <summary>
    /// Makes a record without an actor. What marks it as infected is the Pathogen entry in its
    /// equipment property.
    /// </summary>
    private static PlayerData Side(PlayerManager roster, int oid, bool infected, bool dead = false, bool user = false)
    {
        var data = Record(roster, infected ? 1 : 0, oid, dead: dead, user: user);
        if (infected) data.PlayerEquipProperty.entries[PlayerBase.Pathogen] = 1;
        return data;
    }

    [Fact]
    public void The_scores_and_bonuses_are_fixed()
    {
        // The result tests below use these constants by name and would follow a changed value; the
        // numbers themselves are held here.
        Assert.Equal(3, ModeInvasion.ScoreHumanKillInvasion);
        Assert.Equal(1, ModeInvasion.ScoreInvasionInfect);
        Assert.Equal(-1, ModeInvasion.ScoreDeath);
        Assert.Equal(4, ModeInvasion.ScoreHumanWin);
        Assert.Equal(2, ModeInvasion.ScoreInvasionWin);
    }

    /// <summary>
    /// The user comes on top of the counts: in the first row 3 healthy and a healthy user make 4,
    /// against 2 infected. Equal sides, as 3 against 3, give the healthy the banner but not the
    /// result.
    /// </summary>
    [Theory]
    // living healthy, living infected, dead healthy, dead infected, user: healthy, infected, dead infected, dead healthy
    // → infected, healthy, user counted infected, banner space, result healthy, both sides alive
    [InlineData(3, 2, 0, 0, "healthy", 2, 4, false, true, true, true)]
    [InlineData(2, 4, 0, 0, "infected", 5, 2, true, true, false, true)]
    [InlineData(0, 5, 0, 0, "infected", 6, 0, true, false, false, false)]
    [InlineData(2, 3, 0, 0, "healthy", 3, 3, false, true, false, true)]
    [InlineData(2, 2, 1, 1, "dead infected", 2, 2, false, true, false, true)]
    [InlineData(2, 3, 2, 0, "dead healthy", 3, 2, false, true, false, true)]
    [InlineData(4, 0, 0, 0, "healthy", 0, 5, false, true, true, false)]
    public void The_count_takes_the_living_only_and_banner_and_result_read_it_apart(int healthy, int infected, int deadHealthy, int deadInfected,
        string user, int infectedCount, int playerCount, bool userInfected, bool banner, bool healthyResult, bool bothAlive)
    {
        using var host = Match(LevelMode.Invasion, out _, out var roster);
        // Counts up so that every record gets an id of its own.
        var oid = 100;
        switch (user)
        {
            case "healthy": Side(roster, oid++, false, user: true); break;
            case "infected": Side(roster, oid++, true, user: true); break;
            case "dead infected": Side(roster, oid++, true, dead: true, user: true); break;
            default: Side(roster, oid++, false, dead: true, user: true); break;
        }
        for (var i = 0; i < healthy; i++) Side(roster, oid++, false);
        for (var i = 0; i < infected; i++) Side(roster, oid++, true);
        for (var i = 0; i < deadHealthy; i++) Side(roster, oid++, false, dead: true);
        for (var i = 0; i < deadInfected; i++) Side(roster, oid++, true, dead: true);

        // The return value is about the user and is true just for a living infected one; a dead
        // infected user gives false.
        Assert.Equal(userInfected, ModeInvasion.CheckInvasionResult(out var i1, out var h1));
        Assert.Equal((infectedCount, playerCount), (i1, h1));
        // A count that cannot occur shows that the overload without out parameters writes the
        // static fields again.
        ModeInvasion.InfectedCount = -5;
        ModeInvasion.CheckInvasionResult();
        Assert.Equal((infectedCount, playerCount, userInfected), (ModeInvasion.InfectedCount, ModeInvasion.PlayerCount, ModeInvasion.IsPlayerInfected));
        // The banner needs one living healthy player, the result needs more healthy than infected.
        // With 5 infected and 2 healthy the first is true and the second false.
        Assert.Equal(banner, ModeInvasion.IsSpaceWin());
        Assert.Equal(healthyResult, ModeInvasion.IsHealthyResult(ModeInvasion.InfectedCount, ModeInvasion.PlayerCount));
        // True while both sides have somebody alive; either count at zero makes it false.
        Assert.Equal(bothAlive, ModeInvasion.IsResultGiveUp());
    }

    [Fact]
    public void Without_a_roster_nobody_counts_and_the_infected_side_has_the_banner()
    {
        // A bare host without a match has no roster, and the count must answer with zeros instead
        // of failing. 0 against 0 then falls to the infected side.
        using var host = Starbrawl.Testing.TestHost.Build().ShippedContent().Start();
        Assert.False(ModeInvasion.CheckInvasionResult(out var infected, out var healthy));
        Assert.Equal((0, 0), (infected, healthy));
        Assert.False(ModeInvasion.IsSpaceWin());
        Assert.False(ModeInvasion.IsHealthyResult(0, 0));
    }

    /// <summary>
    /// The last row matters before the seeding: nobody infected does not end the match. Dead
    /// healthy players do not keep it going.
    /// </summary>
    [Theory]
    // timer, living healthy, living infected, dead healthy → end
    [InlineData(0.01f, 1, 3, 0, false)]
    [InlineData(0f, 3, 1, 0, true)]
    [InlineData(50f, 0, 4, 0, true)]
    [InlineData(50f, 0, 2, 3, true)]
    [InlineData(50f, 2, 0, 0, false)]
    public void The_match_ends_when_the_time_is_up_or_no_healthy_player_lives(float timer, int healthy, int infected, int deadHealthy, bool end)
    {
        using var host = Match(LevelMode.Invasion, out var level, out var roster);
        var oid = 100;
        // The first healthy player is the user; where there is none, the first infected one takes
        // that part in the next loop.
        for (var i = 0; i < healthy; i++) Side(roster, oid++, false, user: i == 0);
        for (var i = 0; i < infected; i++) Side(roster, oid++, true, user: healthy == 0 && i == 0);
        for (var i = 0; i < deadHealthy; i++) Side(roster, oid++, false, dead: true);
        var mode = new ModeInvasion(level);
        level.timer = timer;
        Assert.Equal(end, mode.IsGameEnd());
        // Also holds in the row where the time is up, so running out of time does not leave the
        // counts behind.
        Assert.Equal((infected, healthy), (ModeInvasion.InfectedCount, ModeInvasion.PlayerCount));
    }

    [Fact]
    public void The_start_counts_afresh_and_the_last_infection_ends_the_match_through_the_change_notice()
    {
        using var host = Match(LevelMode.Invasion, out var level, out var roster);
        var user = Side(roster, 100, false, user: true);
        var other = Side(roster, 101, false);
        // Infected but dead, so it must not appear in the count taken at the start.
        Side(roster, 102, true, dead: true);
        // An earlier match left its counts behind.
        ModeInvasion.InfectedCount = 6;
        ModeInvasion.PlayerCount = 0;
        ModeInvasion.IsPlayerInfected = true;
        level.StartMatch();
        var mode = Assert.IsType<ModeInvasion>(level.ModeLogic);
        // The two living healthy players are counted and the values of the earlier match are gone.
        Assert.Equal((0, 2, false), (ModeInvasion.InfectedCount, ModeInvasion.PlayerCount, ModeInvasion.IsPlayerInfected));
        Assert.Equal(0f, mode.checkInvasionTime);
        Assert.True(LevelManager.IsPlaying);

        // One of two is infected and the user is still healthy, so the notice must not end the
        // match yet.
        other.PlayerEquipProperty.entries[PlayerBase.Pathogen] = 1;
        GlobalEvent.Dispatcher(GlobalEvents.OnRefreshInvasionState);
        Assert.True(LevelManager.IsPlaying);
        user.PlayerEquipProperty.entries[PlayerBase.Pathogen] = 1;
        // Starts collecting before the notice goes out, otherwise the completion would be missed.
        var winners = Completions();
        // No frame is stepped in between: the mode ends the match while it handles the event.
        GlobalEvent.Dispatcher(GlobalEvents.OnRefreshInvasionState);
        Assert.False(LevelManager.IsPlaying);
        Assert.Single(winners);
        Assert.Equal((2, 0, true), (ModeInvasion.InfectedCount, ModeInvasion.PlayerCount, ModeInvasion.IsPlayerInfected));
    }

    [Fact]
    public void The_start_plays_the_royale_music_and_leaves_the_message_to_the_seeding()
    {
        using var host = Match(LevelMode.Invasion, out var level, out var roster);
        Side(roster, 100, false, user: true);
        var messages = new List<string>();
        GlobalEvent.Addlistener<string, float>(GlobalEvents.OnScreenMessageShow, (text, _) => messages.Add(text));
        int Plays() => AudioMixer.Current.Played.Count(p => p.Clip.EndsWith(ModeInvasion.Music, StringComparison.Ordinal));
        // The mixer may have played the clip before, so the test compares with the count taken
        // ahead of the start.
        var before = Plays();
        level.StartMatch();
        Assert.Equal(before + 1, Plays());
        Assert.Equal("royale", ModeInvasion.Music);
        Assert.Empty(messages);
    }

    [Fact]
    public void Leaving_twice_is_harmless_and_stops_listening()
    {
        using var host = Match(LevelMode.Invasion, out var level, out var roster);
        Side(roster, 100, false, user: true);
        level.StartMatch();
        var mode = (ModeInvasion)level.ModeLogic!;
        mode.OnExit();
        mode.OnExit();
        // Together with the next line this leaves no healthy player. A mode still listening would
        // end the match on the notice, as in the test of the last infection.
        Side(roster, 101, true);
        roster.playerDataList[0].PlayerEquipProperty.entries[PlayerBase.Pathogen] = 1;
        GlobalEvent.Dispatcher(GlobalEvents.OnRefreshInvasionState);
        Assert.True(LevelManager.IsPlaying);
    }

    /// <summary>
    /// Two are infected while at least two live: 8 - 6 = 2 gives 2, 8 - 7 = 1 gives 1, and 3 - 2 =
    /// 1 gives 1.
    /// </summary>
    [Theory]
    // players, killed before the seeding → infected
    [InlineData(8, 6, 1, 2)]
    [InlineData(8, 6, 2, 2)]
    [InlineData(8, 6, 3, 2)]
    [InlineData(8, 7, 4, 1)]
    [InlineData(3, 2, 5, 1)]
    public void The_seeding_draws_among_the_living_and_infects_those_there_are_when_fewer_than_two_live(int players, int killed, int seed, int infected)
    {
        using var game = Launch(seed, players);
        Assert.Equal(players, game.Roster.playerList.Count);
        var victims = game.Roster.playerList.Take(killed).ToList();
        foreach (var p in victims) Kill(game, p);
        // Deaths alone must not end the match before the seeding, or there would be nothing left
        // to seed.
        Assert.True(LevelManager.IsPlaying, "the deaths ended the match");
        // Taken after the kills, so the infection message is looked for among later events alone.
        var mark = game.EventMark;
        Assert.True(WaitForSeeding(game), "nobody was infected");
        var pathogens = Pathogens(game);
        Assert.Equal(infected, pathogens.Count);
        Assert.All(pathogens, p => Assert.False(p.curPlayerData!.IsDeath, p.Entity.Name + " was infected dead"));
        // The dead still have no hit points, so the seeding has not brought a victim back.
        Assert.All(victims, p => Assert.Equal(0, p.curPlayerData!.Hp));
        Assert.Contains(CatchVirusEvent, game.EventsSince(mark));
        Assert.Equal(infected, Mode.Infections);
    }

    [Fact]
    public void A_seeding_with_nobody_alive_infects_nobody_and_says_nothing()
    {
        using var host = Match(LevelMode.Invasion, out var level, out var roster);
        // A record without its actor: nobody stands in the match.
        Side(roster, 100, false, user: true);
        var messages = new List<string>();
        var refreshes = 0;
        GlobalEvent.Addlistener<string, float>(GlobalEvents.OnScreenMessageShow, (text, _) => messages.Add(text));
        GlobalEvent.Addlistener(GlobalEvents.OnRefreshInvasionState, () => refreshes++);
        level.StartMatch();
        host.Step(90);
        Assert.Empty(messages);
        // Without an infection there is no change of state, so the refresh notice must stay away
        // along with the message.
        Assert.Equal(0, refreshes);
        Assert.Equal(0, ((ModeInvasion)level.ModeLogic!).Infections);
        // The healthy record still counts as living, which keeps the match going although no actor
        // stands in it.
        Assert.True(LevelManager.IsPlaying);
    }

    [Fact]
    public void A_living_pathogen_holds_off_the_re_seeding()
    {
        using var game = Launch(2);
        Assert.True(WaitForSeeding(game));
        var first = Pathogens(game);
        Assert.Equal(2, first.Count);
        // One of the two infected dies; the other alone has to hold off a new seeding.
        Kill(game, first[0]);
        game.StepSeconds(11f);
        // After 11 s the survivor is the one pathogen left, and the message has been sent no more
        // than once.
        Assert.Equal(new[] { first[1] }, Pathogens(game));
        Assert.Single(game.EventsNamed(Message), e => e == CatchVirusEvent);
        // The number of infections made so far does not go down when an infected player dies.
        Assert.Equal(2, Mode.Infections);
    }

    [Theory]
    // living healthy, living infected, the user: healthy, infected, dead; seed
    [InlineData(3, 2, "healthy", 1)]
    [InlineData(2, 4, "infected", 2)]
    [InlineData(0, 5, "infected", 3)]
    [InlineData(3, 3, "healthy", 4)]
    [InlineData(2, 4, "dead", 5)]
    [InlineData(4, 2, "dead", 6)]
    [InlineData(6, 2, "infected", 7)]
    public void The_result_gives_the_bonus_by_the_rule_the_win_to_a_living_infected_user_and_the_place_afresh(int healthy, int infected, string user, int seed)
    {
        using var game = Launch(seed);
        var level = LevelManager.Instance!;
        Assert.True(WaitForSeeding(game));
        // Whoever is not asked for as healthy or infected has to die: of eight players, 3 healthy
        // and 2 infected leave 3 dead.
        var dead = game.Roster.playerList.Count - healthy - infected;
        // The user first on its side, then the computer players in order: the infected, the healthy, the dead.
        var roles = new Dictionary<Player, string> { [game.User] = user };
        var rest = new Queue<Player>(game.Computers);
        // The inner count starts at the number who already have the role, so the user fills a
        // place on its own side. In the first row the healthy start at 1 and take two computer
        // players.
        foreach (var (role, count) in new[] { ("infected", infected), ("healthy", healthy), ("dead", dead) })
            for (var i = roles.Values.Count(r => r == role); i < count; i++) roles[rest.Dequeue()] = role;
        foreach (var (p, role) in roles)
            if (role == "dead") Kill(game, p);
        game.Step();
        // The seeding has infected players of its own choice, so those meant to be healthy are
        // cured and the missing infected are added.
        foreach (var (p, role) in roles)
        {
            if (role == "infected" && !p.IsPathogen) Infect(p);
            if (role == "healthy" && p.IsPathogen) Cure(p);
        }
        // No frame is stepped after the roles are set, so the row without a healthy player is
        // still in play here.
        Assert.True(LevelManager.IsPlaying);
        Assert.All(roles, r => Assert.Equal(r.Value == "infected", r.Key.IsPathogen));
        // Taken after the kills, so points won or lost by them are not mistaken for the bonus.
        var before = roles.Keys.ToDictionary(p => p, p => p.curPlayerData!.score);
        var ranked = game.Roster.playerDataList;
        var wins = GameSave.Data.invasionWinCount;

        // A few frames are left on the clock, so the match ends by its own time check and goes
        // through the usual result.
        level.timer = 0.05f;
        Assert.True(game.StepUntil(() => !LevelManager.IsPlaying, 30), "the time-out did not end the match");
        var router = SceneManager.FindFirst<UIScreenMessageMgr>()!;
        // The banner goes by a living healthy player, not by the larger side: 2 healthy against 4
        // infected show the healthy banner although the infected get the bonus.
        var banner = healthy > 0 ? UIMsgInvasionWin.SpaceWinKey : UIMsgInvasionWin.InvasionWinKey;
        Assert.Equal(LumoUtils.I18n.I18N.Instance!.GetValue(banner, "?"),
            router.invasionWinWindow!.titleRoot!.Entity.GetComponentInChildren<Text>(true)!.Value);
        // The result follows the end by a delay, and the extra 0.2 s makes sure that it has been
        // worked out.
        game.StepSeconds(LevelManager.ResultDelay + 0.2f);

        // Strictly fewer infected are needed, so the row with 3 against 3 goes to the infected.
        var healthyWon = infected < healthy;
        foreach (var (p, role) in roles)
        {
            // The dead are treated as not infected: they share the 4 points when the healthy win
            // and get nothing when the infected do.
            var bonus = healthyWon ? (role == "infected" ? 0 : ModeInvasion.ScoreHumanWin) : (role == "infected" ? ModeInvasion.ScoreInvasionWin : 0);
            Assert.Equal(before[p] + bonus, p.curPlayerData!.score);
        }
        // The win is saved when the infected side wins and the user is alive and infected. A dead
        // user gains none, nor does an infected one who loses 2 against 6.
        Assert.Equal(wins + (!healthyWon && user == "infected" ? 1 : 0), GameSave.Data.invasionWinCount);
        // Placing is the user's index in the record list, counted from 0 and looked up after the
        // bonuses are paid.
        Assert.Equal(ranked.FindIndex(d => d.isPlayer), level.Placing);
        Assert.Equal(game.User.curPlayerData!.score, level.UserScore);
    }

    [Fact]
    public void A_result_asked_for_mid_match_counts_the_sides_afresh()
    {
        using var game = Launch(3);
        var level = LevelManager.Instance!;
        Assert.True(WaitForSeeding(game));
        var computers = game.Computers;
        for (var i = 0; i < 5; i++)
            if (!computers[i].IsPathogen) Infect(computers[i]);
        var infected = game.Roster.playerList.Where(p => p.IsPathogen).ToList();
        // Five computer players are infected for certain. The two from the seeding may be among
        // them or not, which gives 5 to 7.
        Assert.InRange(infected.Count, 5, 7);
        var players = game.Roster.playerList.ToList();
        var before = players.ToDictionary(p => p, p => p.curPlayerData!.score);
        // Counts that would hand the healthy side the win.
        ModeInvasion.InfectedCount = 0;
        // Read as they stand, 0 infected against 8 healthy would pay the healthy 4 points each.
        ModeInvasion.PlayerCount = 8;
        level.ShowResultWindow();
        // At least five of the players are infected, so a fresh count pays them 2 points each and
        // the healthy none.
        foreach (var p in players)
            Assert.Equal(before[p] + (p.IsPathogen ? ModeInvasion.ScoreInvasionWin : 0), p.curPlayerData!.score);
    }
}
