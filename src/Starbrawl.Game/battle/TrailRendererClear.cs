using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>
/// Looks after the trail of a pooled bullet: a re-armed bullet starts without the streak of its last flight.
/// </summary>
public sealed class TrailRendererClear : Component
{
    /// <summary>The object's activity as last seen.</summary>
    public bool activeInHierarchy;

    private TrailRenderer? _trail;

    protected override void Awake()
    {
        _trail = GetComponent<TrailRenderer>();
    }

    protected override void Update()
    {
        activeInHierarchy = Entity.ActiveInHierarchy;
    }

    /// <summary>Drops the trail's points; the bullet calls it when it is armed and when it goes back to its pool.</summary>
    public void Clear()
    {
        _trail ??= GetComponent<TrailRenderer>();
        _trail?.Clear();
    }

    protected override void OnDisable()
    {
        activeInHierarchy = false;
        Clear();
    }
}
