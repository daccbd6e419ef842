/*
 * Takes a player to ai.searchTargetPos and holds the interact button's flag for a short press once
 * the sensor has caught a press-type caster. While such a caster is caught, Update ends early, so
 * the give-up and after-press checks run only when none is. Enter and Exit both clear the press
 * state.
 */
using Starbrawl.Game.Battle;

namespace Radive2v.AI;

/// <summary>Walks to the goal point and presses interact at a press-type caster (a pipeline, a dropped weapon).</summary>
public sealed class AIStateInteractive : AIState
{
    public const float FirstDecision = 0.1f;
    public const float Period = 0.5f;
    public const float MeshReach = 5f;
    public const float PressSeconds = 0.1f;
    public const float GiveUpSeconds = 1f;
    public const float AfterPressSeconds = 0.1f;

    public float pressDuration;
    public bool pressInteractive;
    public bool hasPress;
    public float hasPressDelayTime;

    public AIStateInteractive(string name, AIInput ai) : base(name, ai) { }

    protected override void Enter()
    {
        // These fields outlive a visit: a leftover pressDuration of 0.1 would end the next press
        // on its first frame.
        pressDuration = 0f;
        pressInteractive = false;
        hasPress = false;
        hasPressDelayTime = 0f;
        if (ai.AgentOnMesh) ai.MoveTo(ai.searchTargetPos);
        ai.isAgentMove = true;
        ai.timer.StartTimer(FirstDecision);
    }

    protected override void Update(float dt)
    {
        ai.timer.Tick(dt);
        if (ai.timer.OnFinished)
        {
            ai.timer.StartTimer(Period);
            if (!ai.MoveTo(ai.searchTargetPos))
            {
                // The nearest mesh point within reach replaces the goal itself, so the next
                // decision, 0.5 later, walks there.
                if (ai.Navigation is { } nav && nav.GetPositionOnNavmesh(ai.searchTargetPos, out var onMesh, MeshReach)) ai.searchTargetPos = onMesh;
                else ai.ChangeState(AIInput.Wander);
            }
        }
        var caster = ai.sensor?.lastCatchCaster;
        if (caster is not null && Starbrawl.Engine.SceneObject.Alive(caster) && caster.type == CasterType.PressKey)
        {
            // The caster serves the entity it holds as SensorTarget, so the press counts only
            // while that is this player.
            if (!ReferenceEquals(caster.SensorTarget, ai.Entity))
            {
                // Someone else is using it.
                ai.interactiveButton.OnReleased = false;
                ai.ChangeState(AIInput.Wander);
                return;
            }
            pressDuration += dt;
            ai.interactiveButton.OnReleased = true;
            // With a dt of 0.04 the flag is left true after two updates and cleared in the third,
            // at 0.12.
            if (pressDuration >= PressSeconds)
            {
                ai.interactiveButton.OnReleased = false;
                hasPress = true;
            }
            return;
        }
        if (TimeInState >= GiveUpSeconds) ai.ChangeState(AIInput.Wander);
        // This delay starts counting only after the pressed caster is no longer caught.
        if (hasPress)
        {
            hasPressDelayTime += dt;
            if (hasPressDelayTime >= AfterPressSeconds) ai.ChangeState(AIInput.Wander);
        }
    }

    protected override void Exit()
    {
        pressInteractive = false;
        hasPress = false;
        // An edge left set would keep triggering every press-type caster the player walks into.
        ai.interactiveButton.OnReleased = false;
    }
}
