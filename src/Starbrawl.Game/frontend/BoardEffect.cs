using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// A pooled effect of the merge board: it plays its animator state (when it has one) and hands itself
/// back to its pool when its time is up.
/// </summary>
public class BoardEffect : Component
{
    /// <summary>The animator state played on every start; empty for none.</summary>
    public string state = "";
    public float lifeTime = 0.6f;

    private float _left;
    private bool _playing;

    public bool IsPlaying => _playing;

    public void Play()
    {
        _left = lifeTime;
        _playing = true;
        if (state.Length > 0 && GetComponent<Animator>() is { } animator) animator.Play(state, 0, 0f);
    }

    protected override void Update()
    {
        if (!_playing) return;
        _left -= Time.DeltaTime;
        if (_left > 0f) return;
        _playing = false;
        var pool = GetComponentInParent<BhvEasyPool>(true);
        if (pool is not null) pool.Put(Entity);
        else Entity.SetActive(false);
    }
}
