using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Actors;

/// <summary>Keeps the scene's listening object on the user's player; parked at local (0, 0, −10) while there is none to follow.</summary>
public sealed class SoundTrackManager : Component
{
    public static readonly Vector3 RestPosition = new(0f, 0f, -10f);

    /// <summary>The object to move, set on the scene.</summary>
    public Transform? sound;
    /// <summary>The user's player, once the roster has one.</summary>
    public Transform? player;

    private PlayerManager? _roster;

    protected override void Awake() => _roster = PlayerManager.Instance;

    protected override void Start()
    {
        if (sound is null) Log.Error("SoundTrackManager " + Entity.Name + ": no sound object set; nothing follows the player");
        FindPlayer();
    }

    protected override void Update()
    {
        if (sound is null) return;
        // The roster may create its players after this scene's first frame: look again until the user is there.
        if (player is null || !Alive(player)) FindPlayer();
        if (player is not null && Alive(player) && player.Entity.ActiveInHierarchy) sound.Position = player.Position;
        else sound.LocalPosition = RestPosition;
    }

    private void FindPlayer()
    {
        player = null;
        if (_roster is null || !Alive(_roster)) _roster = PlayerManager.Instance;
        if (_roster is null) return;
        var list = _roster.playerList;
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (Alive(p) && p.curPlayerData is { isPlayer: true })
            {
                player = p.Transform;
                return;
            }
        }
    }
}
