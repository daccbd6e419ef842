namespace Starbrawl.Engine;

/// <summary>Points of the frame where engine modules plug in their work.</summary>
public enum FramePhase
{
    /// <summary>After input: interface pointer events, against the rectangles drawn last frame.</summary>
    PointerEvents,
    /// <summary>Inside each fixed step, after FixedUpdate: the physics step and its contacts.</summary>
    Physics,
    /// <summary>Inside each fixed step, after the fixed-step routines: navigation agents.</summary>
    Agents,
    Animation,
    Tweens,
    Particles,
    /// <summary>Dirty interface layouts, before LateUpdate and again before drawing.</summary>
    Layout,
}
