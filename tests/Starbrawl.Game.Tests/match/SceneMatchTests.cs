using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Scenes;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>Matches of the Game scene under the mode's rules.</summary>
public class SceneMatchTests
{
    private static void Kill(GameScenario game, Player target, Player from)
    {
        for (var i = 0; i < 20 && !target.curPlayerData!.IsDeath; i++)
        {
            GameScenario.Hit(target, from, target.curPlayerData.MHp * 10);
            if (!target.curPlayerData.IsDeath) game.Step();
        }
        Assert.True(target.curPlayerData!.IsDeath, target.Entity.Name + " did not die");
    }

    [Fact]
    public void The_last_kill_ends_the_royale_once_with_the_survivors_team_and_later_hits_change_nothing()
    {
        using var game = GameScenario.Start(5, mode: LevelMode.BattleRoyale);
        game.WaitForPlayers();
        Assert.True(LevelManager.IsPlaying);
        Assert.IsType<ModeBattleRoyale>(LevelManager.Instance!.ModeLogic);
        game.CalmComputers().Step(2);
        var user = game.User;
        var computers = game.Computers;
        for (var i = 0; i < computers.Count - 1; i++)
        {
            Kill(game, computers[i], user);
            Assert.True(LevelManager.IsPlaying, "ended with " + (computers.Count - 1 - i) + " computer players alive");
        }
        Assert.Empty(game.EventsNamed("OnGameComplete"));
        var last = computers[^1];
        Kill(game, last, user);
        Assert.False(LevelManager.IsPlaying);
        Assert.Equal(new[] { "OnGameComplete(" + user.curPlayerData!.teamId + ")" }, game.EventsNamed("OnGameComplete"));

        // After the end: a hit hurts nobody, scores nothing and ends nothing again.
        var hp = user.curPlayerData.Hp;
        var kills = last.curPlayerData!.killCount;
        GameScenario.Hit(user, last, user.curPlayerData.MHp * 10);
        game.Roster.CheckGameResult();
        game.Step(10);
        Assert.Equal(hp, user.curPlayerData.Hp);
        Assert.False(user.curPlayerData.IsDeath);
        Assert.Equal(kills, last.curPlayerData.killCount);
        Assert.Single(game.EventsNamed("OnGameComplete"));
        Assert.Equal(GameScene.Name, SceneManager.ActiveScene.Name);
        game.Step(3 * 60);
        Assert.Equal(HomeScene.Name, SceneManager.ActiveScene.Name);
        Assert.Single(game.EventsNamed("OnGameComplete"));
    }

    [Theory]
    [InlineData(LevelMode.BattleScuffle, "scuffle")]
    [InlineData(LevelMode.BattleRoyale, "royale")]
    [InlineData(LevelMode.Treasure, "royale")]
    public void The_match_plays_the_music_of_its_mode(LevelMode mode, string music)
    {
        using var game = GameScenario.Start(1, mode: mode);
        game.WaitForPlayers();
        game.Step(5);
        Assert.Equal(music, AudioManager.Instance!.curAudioBGM.Clip!.Name);
        Assert.Equal(LevelManager.MusicVolume, AudioManager.Instance.curAudioBGM.Volume, 3);
    }
}
