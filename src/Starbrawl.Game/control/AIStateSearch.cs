using System.Numerics;

namespace Radive2v.AI;

/// <summary>Walks to the goal point; gives up on arrival, an unreachable goal, the time-out or standing still. It does not shoot.</summary>
public sealed class AIStateSearch : AIState
{
    public const float FirstDecision = 0.1f;
    public const float Period = 0.5f;
    public const float ArrivedSquared = 1f;
    public const float MeshReach = 5f;
    public const float StillDistance = 0.01f;
    public const float StillSeconds = 1f;

    public float _keepOnePlaceTimer;
    public Vector3 lastPosition;

    public AIStateSearch(string name, AIInput ai) : base(name, ai) { }

    protected override void Enter()
    {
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
            var here = ai.Position;
            var dx = here.X - ai.searchTargetPos.X;
            var dy = here.Y - ai.searchTargetPos.Y;
            var d2 = dx * dx + dy * dy;
            var ok = ai.MoveTo(ai.searchTargetPos);
            if (ai.Navigation is { } nav && nav.GetPositionOnNavmesh(ai.searchTargetPos, out var onMesh, MeshReach)) ai.searchTargetPos = onMesh;
            else ai.ChangeState(AIInput.Wander);
            if (d2 <= ArrivedSquared || !ok) ai.ChangeState(AIInput.Wander);
        }
        if (TimeInState >= Config.searchMaxTime) ai.ChangeState(AIInput.Wander);
        // Frames are a fixed 1/60 s, so a walking player always moves more than this per frame.
        var now = ai.Position;
        if (AIInput.Distance2D(now, lastPosition) < StillDistance)
        {
            _keepOnePlaceTimer += dt;
            if (_keepOnePlaceTimer >= StillSeconds)
            {
                _keepOnePlaceTimer = 0f;
                ai.ChangeState(AIInput.Wander);
            }
        }
        lastPosition = now;
    }
}
