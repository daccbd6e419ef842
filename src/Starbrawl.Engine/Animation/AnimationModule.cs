namespace Starbrawl.Engine;

/// <summary>Enabled animators on active entities, advanced in the order they were enabled, in the animation phase.</summary>
internal sealed class AnimationModule : IEngineModule
{
    private readonly List<Animator?> _animators = new();
    private ModuleClock _clock = null!;
    private bool _holes;

    public void Attach(EngineLoop loop)
    {
        _clock = new ModuleClock(loop, unscaled: false);
        loop.AddSystem(FramePhase.Animation, Run);
    }

    public void Detach() => _animators.Clear();

    public void Add(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    public void Remove(Animator animator)
    {
        var i = _animators.IndexOf(animator);
        if (i < 0) return;
        // Leave a hole: the pass in progress keeps its indices.
        _animators[i] = null;
        _holes = true;
    }

    private void Run()
    {
        var dt = _clock.Next();
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a is null || !SceneObject.Alive(a)) continue;
            a.Tick(dt);
        }
        if (_holes)
        {
            _animators.RemoveAll(static a => a is null);
            _holes = false;
        }
    }
}
