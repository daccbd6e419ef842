using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;

namespace Radive2v.AI;

/// <summary>
/// Monster-mode roaming: random steps, item runs, and trips to a random room, a random nest or, with no nest
/// left, a random monster; a locked monster is fought (through the seek state); shoots at what is locked.
/// It uses no pipelines by itself.
/// </summary>
public sealed class AIStateMineWander : AIState
{
    public const float FirstDecision = 0.1f;
    public const float Period = 1f;
    public const float CollectChance = 0.5f;
    public const float CollectRange = 20f;
    public const string MonsterTag = "monster";

    /// <summary>Counted down like the other wander states' pipeline cooldown; nothing here sets it.</summary>
    public float enterPipelineCD;

    private readonly List<MonsterNest> _nests = new(8);
    private readonly List<Monster> _monsters = new(32);

    public AIStateMineWander(string name, AIInput ai) : base(name, ai) { }

    protected override void Enter() => ai.timer.StartTimer(FirstDecision);

    protected override void Update(float dt)
    {
        if (enterPipelineCD > 0f) enterPipelineCD -= dt;
        _ = ai.LockedTarget;
        ai.timer.Tick(dt);
        if (ai.timer.OnFinished && Decide()) return;
        ai.ShootStep();
    }

    /// <summary>One decision; true when the update ends.</summary>
    private bool Decide()
    {
        ai.timer.StartTimer(Period);
        ai.WanderStep();
        // A monster in reach is what the hunt is for: go and fight it rather than take a trip.
        if (LockedMonster() is { } body)
        {
            ai.lastSeekTarget = body.Transform;
            ai.ChangeState(AIInput.Seek);
            return true;
        }
        if (MyRandom.Range(0f, 1f) < CollectChance && ai.ClosestCollect(CollectRange) is { } item)
        {
            ai.searchTargetPos = item.Transform.Position;
            ai.searchExtraTag = AIInput.CollectTag;
            ai.ChangeState(AIInput.Search);
            return true;
        }
        if (MyRandom.Range(0f, 1f) < Config.wanderRelax)
        {
            ai.searchTargetPos = ai.RandomRoomPos();
            ai.ChangeState(AIInput.Search);
            return false;
        }
        ActiveNests();
        if (_nests.Count > 0)
        {
            var nest = _nests[MyRandom.Range(0, _nests.Count)];
            if (!SceneObject.Alive(nest)) return false;
            GoFor(nest.Entity, AIInput.NestTag);
            return false;
        }
        LivingMonsters();
        // An empty map: keep roaming, and no shot in this frame.
        if (MyRandom.List(_monsters) is not { } monster) return true;
        GoFor(monster.Entity, MonsterTag);
        return false;
    }

    /// <summary>The locked target when it is the body of a living monster; otherwise none.</summary>
    private Entity? LockedMonster()
    {
        var target = ai.LockedTarget;
        if (target is null) return null;
        var monster = target.GetComponent<HitBox>()?.root is { } root && SceneObject.Alive(root)
            ? root.Entity.GetComponentInParent<Monster>(true)
            : target.GetComponentInParent<Monster>(true);
        return monster is not null && !AIStateMineSearch.IsGone(monster.Entity) ? target : null;
    }

    private void GoFor(Entity goal, string tag)
    {
        ai.searchTargetPos = goal.Transform.Position;
        ai.searchExtraTag = tag;
        ai.searchTarget = goal;
        ai.ChangeState(AIInput.Search);
    }

    /// <summary>The nests showing under the map's object root; a hidden or breaking one is never a goal.</summary>
    private void ActiveNests()
    {
        _nests.Clear();
        var root = AIMap.Current?.ObjectRoot;
        if (root is null || !SceneObject.Alive(root)) return;
        root.Entity.GetComponentsInChildren(_nests);
        for (var i = _nests.Count - 1; i >= 0; i--)
            if (AIStateMineSearch.IsGone(_nests[i].Entity)) _nests.RemoveAt(i);
    }

    /// <summary>The living monsters showing under the monster maker.</summary>
    private void LivingMonsters()
    {
        _monsters.Clear();
        var maker = MonsterManager.Instance;
        if (maker is null || !SceneObject.Alive(maker)) return;
        maker.Entity.GetComponentsInChildren(_monsters);
        for (var i = _monsters.Count - 1; i >= 0; i--)
            if (AIStateMineSearch.IsGone(_monsters[i].Entity)) _monsters.RemoveAt(i);
    }

    protected override void Exit() => ai.ResumeWalking();

    /// <summary>The item a wandering player is after; none.</summary>
    public Entity? GetItemTarget() => null;
}
