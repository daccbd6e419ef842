using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>
/// A scale punch the component runs itself, for bounces that repeat every few seconds: unlike a tween it makes
/// nothing per bounce. The scale returns to where it started; a new punch, or switching the object off, finishes
/// the one running first (its completion runs).
/// </summary>
public class UIPunchScale : Component
{
    private Vector3 _start;
    private Vector3 _punch;
    private float _duration;
    private float _age = -1f;
    private int _vibrato;
    private float _elasticity;
    private Action? _done;

    public bool IsPlaying => _age >= 0f;

    /// <summary>The punch component of <paramref name="target"/>, added the first time it is asked for.</summary>
    public static UIPunchScale Of(Transform target) =>
        target.Entity.GetComponent<UIPunchScale>() ?? target.Entity.AddComponent<UIPunchScale>();

    public void Play(Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, Action? onComplete = null)
    {
        Finish();
        _start = Transform.LocalScale;
        _punch = punch;
        _duration = duration;
        _vibrato = vibrato;
        _elasticity = elasticity;
        _done = onComplete;
        _age = 0f;
        if (!(duration > 0f)) Finish();
    }

    protected override void Update()
    {
        if (_age < 0f) return;
        _age += Time.DeltaTime;
        if (_age >= _duration)
        {
            Finish();
            return;
        }
        Transform.LocalScale = _start + Easing.Punch(_punch, _vibrato, _elasticity, _age / _duration);
    }

    protected override void OnDisable() => Finish();

    private void Finish()
    {
        if (_age < 0f) return;
        _age = -1f;
        Transform.LocalScale = _start;
        var done = _done;
        _done = null;
        done?.Invoke();
    }
}
