/*
 * Update counts lifeTime down and, on the first frame that already finds it below zero, runs the
 * end actions and then hides or destroys the entity.
 */
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Runs its end actions and hides or destroys its entity when its life runs out.</summary>
public class BhvLifeTime : Component
{
    public enum DestoryMode
    {
        Destory = 0,
        Hide = 1,
    }

    public float lifeTime = 1f;
    public float lifeTimeMax = 1f;
    public ActionList onLifeTimeEnd = new();
    public DestoryMode destoryMode = DestoryMode.Destory;

    protected override void Start() => lifeTime = lifeTimeMax;

    public void ResetLifeTime() => lifeTime = lifeTimeMax;

    protected override void Update()
    {
        if (lifeTime >= 0f)
        {
            lifeTime -= Time.DeltaTime;
            return;
        }
        // Refilled before hiding, so an entity shown again starts a full life instead of expiring
        // at once.
        lifeTime = lifeTimeMax;
        onLifeTimeEnd?.Invoke();
        if (destoryMode == DestoryMode.Hide) Entity.SetActive(false);
        else Destroy(Entity);
    }
}
