using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Hud;

/// <summary>
/// The dark room: a full-screen darkness whose round hole follows the user's player, wider in the monster hunt.
/// Without the user's player (none yet, or its object inactive) the hole is closed.
/// </summary>
public sealed class ExtraHoleDark : Component
{
    public static readonly Vector2 MonsterRadius = new(1.1f, 1.1f);
    public static readonly Vector2 DefaultRadius = new(0.7f, 0.7f);

    public CircleMask? circleMask;

    /// <summary>The user's player, looked for every frame until found; a replaced player is not picked up.</summary>
    public Transform? player;

    public Canvas? canvas;
    public RectTransform? rectTransform;
    public Vector3 tempPos;

    // The match's mode does not change while the overlay runs: its radius is taken once.
    private Vector2 _radius = DefaultRadius;

    protected override void Awake()
    {
        circleMask = GetComponent<CircleMask>();
        if (circleMask is null) Log.Error("ExtraHoleDark on " + Entity.Name + ": no circle mask beside it; the overlay does nothing");
        canvas = GetComponentInParent<Canvas>();
        rectTransform = GetComponent<RectTransform>();
    }

    protected override void OnEnable() => _radius = LevelManager.Instance?.Mode == LevelMode.Monster ? MonsterRadius : DefaultRadius;

    protected override void Update()
    {
        var mask = circleMask;
        if (mask is null || !Alive(mask)) return;
        // The roster may not exist at the first frame, so the search goes on until it finds the user.
        if (player is null) player = FindUserPlayer();
        if (player is not null && Alive(player) && player.Entity.ActiveInHierarchy && rectTransform is not null)
        {
            mask.radius = _radius;
            tempPos = UIWorldPoint.ConvertToUIPos(player.Position, canvas, rectTransform);
            mask.SetPosition(tempPos);
            return;
        }
        mask.radius = Vector2.Zero;
        mask.UpdateMask();
    }

    private static Transform? FindUserPlayer()
    {
        var players = PlayerManager.Instance?.playerList;
        if (players is null) return null;
        for (var i = 0; i < players.Count; i++)
        {
            var p = players[i];
            if (Alive(p) && p.curPlayerData is { isPlayer: true }) return p.Transform;
        }
        return null;
    }
}
