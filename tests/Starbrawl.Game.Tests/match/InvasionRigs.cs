using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Tests.Actors;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>Invasion matches in the Game scene: the launch, the sides and lethal hits.</summary>
internal static class InvasionRigs
{
    public const string Message = LumoEvents.GlobalEvents.OnScreenMessageShow;
    public const string Refresh = LumoEvents.GlobalEvents.OnRefreshInvasionState;

    /// <summary>An invasion on Map9 whose computer players stand still unless <paramref name="calm"/> is false.</summary>
    public static GameScenario Launch(int seed = 1, int? players = null, bool calm = true, bool computerUser = false)
    {
        var game = GameScenario.Launch(new MatchLaunch
        {
            Mode = LevelMode.Invasion, Map = "Map9", Seed = seed, Players = players, ComputerUser = computerUser,
        }, (ulong)seed);
        game.WaitForPlayers();
        if (calm) game.CalmComputers();
        Assert.IsType<ModeInvasion>(LevelManager.Instance!.ModeLogic);
        return game;
    }

    public static ModeInvasion Mode => (ModeInvasion)LevelManager.Instance!.ModeLogic!;

    /// <summary>The text the seeding shows, as the shipped table gives it.</summary>
    public static string CatchVirusText => DataText.Key(ModeInvasion.CatchVirusKey, ModeInvasion.CatchVirusText);

    public static string CatchVirusEvent => Message + "(\"" + CatchVirusText + "\", 3)";

    public static List<Player> Pathogens(GameScenario game) => game.Roster.playerList.Where(p => p.IsPathogen).ToList();

    /// <summary>Steps until the seeding has infected somebody; false when it did not within the frames.</summary>
    public static bool WaitForSeeding(GameScenario game, int maxFrames = 120) => game.StepUntil(() => Pathogens(game).Count > 0, maxFrames);

    /// <summary>The seeding's way to infect: the buff, the sums, the record and the side.</summary>
    public static void Infect(Player p) => PlayerRigs.TurnPathogen(p, p.curPlayerData!);

    public static void Cure(Player p)
    {
        var data = p.curPlayerData!;
        data.BuffGroup.RemoveBuff(PlayerBase.Pathogen);
        data.BuffGroup.RefreshBuffProperty();
        data.ForceUpdate();
        p.OnRefreshInvasionState();
    }

    /// <summary>A lethal hit from outside every side, through the player's hit box.</summary>
    public static void Kill(GameScenario game, Player player)
    {
        for (var i = 0; i < 20 && !player.curPlayerData!.IsDeath; i++)
        {
            var record = DamageData.GetPlayerDamage(player.curPlayerData.MHp * 10, 0f, "", -1);
            record.teamId = 99;
            var at = player.Transform.Position;
            player.hitBody!.Damage(record, new Vector2(at.X + 1f, at.Y));
            if (!player.curPlayerData.IsDeath) game.Step();
        }
        Assert.True(player.curPlayerData!.IsDeath, player.Entity.Name + " did not die");
    }
}
