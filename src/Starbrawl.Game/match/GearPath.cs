using Starbrawl.Engine;

namespace Starbrawl.Game.MatchFlow;

/// <summary>Runs a saw blade back and forth along its line, 3 units a second at speed 1 whatever the line's length.</summary>
public sealed class GearPath : Component
{
    public const float UnitsPerSecond = 3f;

    public Transform? gear;
    public SpriteLine? spriteLine;
    public float startProgress = 1f;
    /// <summary>The blade's place on the line: 0 at start, 1 at end.</summary>
    public float progress;
    public float speed = 1f;
    /// <summary>Moving towards the start.</summary>
    public bool moveLeft;

    private bool _inert;

    protected override void Awake() => spriteLine = GetComponent<SpriteLine>();

    protected override void Start()
    {
        progress = startProgress;
        if (spriteLine is not null && spriteLine.HasEnds && Alive(gear)) return;
        _inert = true;
        Log.Warning("gear path " + Entity.Name + ": " + (Alive(gear) ? "its line has no ends" : "it has no blade") + "; the saw stays still");
    }

    protected override void Update()
    {
        if (_inert || !Alive(gear)) return;
        var step = UnitsPerSecond / spriteLine!.GetLength() * speed * Time.DeltaTime;
        if (moveLeft)
        {
            progress -= step;
            if (progress <= 0f) moveLeft = false;
        }
        else
        {
            progress += step;
            if (progress >= 1f) moveLeft = true;
        }
        UpdateGear(progress);
    }

    /// <summary>Progress back to its start value and the blade placed there.</summary>
    public void ResetGear()
    {
        progress = startProgress;
        UpdateGear(progress);
    }

    /// <summary>Places the blade at that point of the line; beyond either end it stays at the end.</summary>
    public void UpdateGear(float progress)
    {
        if (!Alive(gear) || spriteLine is null) return;
        gear!.Position = spriteLine.GetPathPoint(Math.Clamp(progress, 0f, 1f));
    }
}
