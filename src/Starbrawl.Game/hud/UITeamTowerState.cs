using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Hud;

/// <summary>
/// The defense towers' hit points, one bar each, blue's first. It binds the map's towers once, at its first
/// frame, which comes after the map exists because the display shows it only when the match lays out its mode.
/// </summary>
public sealed class UITeamTowerState : Component
{
    /// <summary>The map's towers sorted by side; fewer than two leave the panel as the scene made it.</summary>
    public Defense[] towers = Array.Empty<Defense>();

    public UITowerHPBar? towerState0;
    public UITowerHPBar? towerState1;

    protected override void Start()
    {
        var map = MapManager.Instance;
        if (map is null) return;
        // The map hands them over already in side order.
        towers = map.GetDefenseTowers();
        if (towers.Length < 2) return;
        var roster = PlayerManager.Instance;
        var user = roster?.GetPlayer(roster.UserPlayerOID);
        var userTeam = user is not null && Alive(user) ? user.teamId : int.MinValue;
        Bind(towerState0, towers[0], userTeam);
        Bind(towerState1, towers[1], userTeam);
    }

    protected override void Update()
    {
        if (towers.Length < 2) return;
        Follow(towerState0, towers[0]);
        Follow(towerState1, towers[1]);
    }

    private static void Bind(UITowerHPBar? bar, Defense tower, int userTeam)
    {
        if (bar is null || !Alive(bar) || !Alive(tower)) return;
        bar.Enabled = true;
        bar.Init(tower.towerTeamId, tower.damageableData.mhp, tower.towerTeamId == userTeam);
    }

    private static void Follow(UITowerHPBar? bar, Defense tower)
    {
        if (bar is null || !Alive(tower)) return;
        bar.hp = tower.damageableData.hp;
    }
}
