using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Hands its entity back to the nearest pool above it (or destroys it) when its life runs out.</summary>
public class BhvEasyRecycle : Component
{
    public float lifeTime = 1f;
    public float lifeTimeMax = 1f;

    protected override void Start() => lifeTime = lifeTimeMax;

    public void ResetLifeTime(float timer = -1f)
    {
        if (timer == -1f)
        {
            lifeTime = lifeTimeMax;
            return;
        }
        lifeTimeMax = lifeTime = timer;
    }

    protected override void Update()
    {
        if (lifeTimeMax == 0f) return;
        if (lifeTime >= 0f)
        {
            lifeTime -= Time.DeltaTime;
            return;
        }
        lifeTime = lifeTimeMax;
        var pool = GetComponentInParent<BhvEasyPool>(true);
        if (pool is not null) pool.Put(Entity);
        else Destroy(Entity);
    }
}
