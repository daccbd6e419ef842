using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// A moving belt that pushes the players standing on it along its line, through their added velocity.
/// The belt runs whatever its state. Computer players lie on "Enemy", so both layers are pushed.
/// </summary>
public sealed class Conveyor : BaseTrap
{
    public const string SpeedParameter = "speed";
    /// <summary>The share of the gap to the belt speed closed per second of physics.</summary>
    public const float Ease = 5f;
    /// <summary>The belt's width across its line.</summary>
    public const float Width = 1f;

    public SpriteLine? spriteLine;
    public float additiveSpeed = 10f;
    public Animator? animator;

    private float _shownSpeed = float.NaN;
    private bool _inert;

    protected override void Awake()
    {
        spriteLine = GetComponent<SpriteLine>();
        animator ??= GetComponentInChildren<Animator>();
    }

    protected override void Start()
    {
        base.Start();
        if (spriteLine is not null && spriteLine.HasEnds)
        {
            FitTrigger();
            return;
        }
        _inert = true;
        Log.Warning("conveyor " + Entity.Name + ": its line has no ends; the belt pushes nobody");
    }

    // The trigger covers the line's box, a belt wide, wherever the map put the ends.
    private void FitTrigger()
    {
        if (GetComponent<BoxCollider2D>() is not { } box) return;
        var from = spriteLine!.start!.Position;
        var to = spriteLine.end!.Position;
        var middle = (from + to) * 0.5f - Transform.Position;
        box.Offset = new Vector2(middle.X, middle.Y);
        box.Size = new Vector2(MathF.Abs(to.X - from.X) + Width, MathF.Abs(to.Y - from.Y) + Width);
    }

    /// <summary>The belt runs in every state; the code is only kept.</summary>
    public override void SetState(int stateCode) => base.SetState(stateCode);

    protected override void Update()
    {
        // Set only on change: the value is the same frame after frame.
        if (animator is null || _shownSpeed == additiveSpeed) return;
        _shownSpeed = additiveSpeed;
        animator.SetFloat(SpeedParameter, additiveSpeed);
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (_inert || PlayerOn(other) is not { } player) return;
        var wanted = spriteLine!.GetDirection() * additiveSpeed;
        player.additiveVelocity = Vector2.Lerp(player.additiveVelocity, wanted, Ease * Time.FixedDeltaTime);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (PlayerOn(other) is { } player) player.additiveVelocity = Vector2.Zero;
    }

    private static Player? PlayerOn(Collider2D other)
    {
        var layer = other.Entity.Layer;
        if (layer != GameLayers.Player && layer != GameLayers.Enemy) return null;
        return other.GetComponent<Player>();
    }
}
