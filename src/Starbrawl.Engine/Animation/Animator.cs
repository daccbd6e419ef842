/*
 * Plays the states of an AnimatorController on one entity, keeping playback and parameter values
 * here because the controller may be shared. Play and CrossFade only record a request in the
 * layer's AnimatorPlayback; the next Tick carries it out in Switch, or else advances time and
 * tests transitions, and then Sample writes the pose through cached bindings. Layers tick in index
 * order without weights, so a later layer overwrites an earlier one where both drive the same
 * property. _layers and _floats run parallel to the controller's lists, and Sync must extend them
 * before a newly added index is used.
 */
using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its entity. Each frame (animation phase) a pending
/// Play or CrossFade switches state — the old state's exit hook, the new one's enter hook — and
/// samples at the requested time without advancing; otherwise time moves by dt × rate / length,
/// transitions are tested, the pose is sampled and the update hooks run. Rate = <see cref="Speed"/> ×
/// state speed × its speed parameter; negative rates play backwards (looping states wrap, others hold
/// their first frame). While disabled or inactive the pose holds and no hook runs; on enabling it
/// starts over from the default state at time 0, parameters kept, triggers cleared.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private AnimatorPlayback[] _layers = Array.Empty<AnimatorPlayback>();
    /// <summary>
    /// One value per controller parameter, at the same index: bools and triggers as 0 or 1, ints as
    /// whole floats, exact up to 16,777,216.
    /// </summary>
    private float[] _floats = Array.Empty<float>();
    private readonly Dictionary<AnimationClip, ClipBinding[]> _bindings = new();
    private readonly List<(Entity Entity, bool Active)> _activity = new();
    private bool _registered;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _bindings.Clear();
            Build();
            if (IsActiveAndEnabled) Restart();
        }
    }

    /// <summary>Multiplies every state's rate; negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    public int LayerCount => _layers.Length;

    // ---- playing

    /// <summary>Plays a state; the state already current (or requested) goes on undisturbed. Unknown names are ignored.</summary>
    public void Play(string stateName, int layer = 0)
    {
        if (!TryLayer(layer, out var p)) return;
        var state = p.Layer.FindState(stateName);
        // Compared with the request first: while A plays and B is requested, Play of A is not
        // ignored but replaces the request, so the next tick leaves A and enters it again at 0.
        if (state is null || ReferenceEquals(p.Effective, state)) return;
        p.Request(state, 0.0, 0f);
    }

    /// <summary>Jumps to a state at a normalized time, even when it is current.</summary>
    public void Play(string stateName, int layer, float normalizedTime)
    {
        if (!TryLayer(layer, out var p)) return;
        var state = p.Layer.FindState(stateName);
        if (state is null) return;
        p.Request(state, float.IsFinite(normalizedTime) ? normalizedTime : 0.0, 0f);
    }

    /// <summary>Starts a state from 0, blending continuous values over <paramref name="seconds"/>; stepped ones switch at once.</summary>
    public void CrossFade(string stateName, float seconds, int layer = 0)
    {
        if (!TryLayer(layer, out var p)) return;
        var state = p.Layer.FindState(stateName);
        if (state is null) return;
        // The current state is accepted too, so a cross-fade into it restarts it and blends it
        // with its own earlier time. A zero, negative or non-finite length gives a plain cut.
        p.Request(state, 0.0, float.IsFinite(seconds) && seconds > 0f ? seconds : 0f);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds now; 0 applies a pending request and samples.</summary>
    public void Update(float deltaTime)
    {
        if (_controller is null) return;
        Tick(float.IsFinite(deltaTime) ? deltaTime : 0.0);
    }

    /// <summary>Looks the clips' child paths up again (after the animated hierarchy changed).</summary>
    public void Rebind() => _bindings.Clear();

    public bool HasState(string stateName, int layer = 0) =>
        TryLayer(layer, out var p) && p.Layer.FindState(stateName) is not null;

    /// <summary>The requested state at once after Play or CrossFade (time 0 or the given time), else the playing one.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (!TryLayer(layer, out var p) || p.Effective is not { } state) return default;
        var time = p.HasRequest ? p.RequestTime : p.Time;
        return new AnimatorStateInfo(state, time, RateOf(state));
    }

    /// <summary>Clips of the requested or current state: 1, or 0 for a state without one.</summary>
    public int GetCurrentClipCount(int layer = 0) => GetCurrentClip(layer) is null ? 0 : 1;

    public AnimationClip? GetCurrentClip(int layer = 0) =>
        TryLayer(layer, out var p) ? p.Effective?.Clip : null;

    public bool IsInTransition(int layer = 0) => TryLayer(layer, out var p) && p.From is not null;

    // ---- parameters

    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    public void SetInteger(string name, int value) => Set(name, value, AnimatorParameterType.Int);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimatorParameterType.Bool);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    public void SetTrigger(string name) => Set(name, 1f, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => Set(name, 0f, AnimatorParameterType.Trigger);

    public bool GetTrigger(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    // ---- engine side

    internal override void EngineEnable()
    {
        if (!_registered)
        {
            EngineLoop.Require().Module<AnimationModule>().Add(this);
            _registered = true;
        }
        Restart();
    }

    internal override void EngineDisable()
    {
        if (!_registered) return;
        EngineLoop.Current?.FindModule<AnimationModule>()?.Remove(this);
        _registered = false;
    }

    internal override void CopySettings(Component source, CloneMap map)
    {
        var s = (Animator)source;
        Speed = s.Speed;
        // The setter builds fresh playback and default parameter values, so the copy shares the
        // controller but not what the source is playing or its current values.
        Controller = s.Controller;
    }

    internal void Tick(double dt)
    {
        if (_controller is null) return;
        // The shared controller may have gained layers or parameters since the last tick; RateOf
        // and Holds index _floats by the controller's indices.
        if (_layers.Length != _controller.Layers.Count || _floats.Length != _controller.Parameters.Count) Sync();
        for (var i = 0; i < _layers.Length; i++) TickLayer(_layers[i], dt);
    }

    private void TickLayer(AnimatorPlayback p, double dt)
    {
        if (p.HasRequest)
        {
            Switch(p, p.RequestState!, p.RequestTime, p.RequestFade);
        }
        else if (p.State is { } state)
        {
            // Kept for exit times, which need the interval covered this tick, not only its end.
            var before = p.Time;
            p.Time = Advance(state, p.Time, dt);
            if (p.From is { } from)
            {
                // The outgoing state keeps moving during the fade, and once the fade is complete
                // From is dropped so that Sample uses only the new state.
                p.FromTime = Advance(from, p.FromTime, dt);
                p.FadeElapsed += dt;
                if (Durations.Reached(p.FadeElapsed, p.FadeLength)) p.From = null;
            }
            TryTransitions(p, before);
        }
        if (p.State is null) return;
        Sample(p);
        // Runs after sampling, so what the hook writes to the entity stands over this layer's
        // pose. A state entered this tick gets OnEnter and OnUpdate in the same tick.
        RunHook(p.State.OnUpdate, p.State, p.Time, "OnUpdate");
    }

    private double Advance(AnimatorState state, double time, double dt)
    {
        // Normalized time: 0.5 s at rate 1 in a 2 s clip adds 0.25. Looping states are left
        // unbounded, so 1.3 means the second pass and PassedExitTime can tell passes apart; others
        // stop at 0 or 1.
        var t = time + dt * RateOf(state) / state.Length;
        if (!state.Loop) t = Math.Clamp(t, 0.0, 1.0);
        return t;
    }

    private float RateOf(AnimatorState state)
    {
        var rate = Speed * state.Speed;
        if (state.SpeedParameter is not null && _controller is not null)
        {
            // −2 means not looked up yet. The result is cached on the shared state, −1 included,
            // so the parameter must exist on the controller before the rate is first asked for;
            // with −1 the state plays without the factor.
            if (state.SpeedIndex == -2) state.SpeedIndex = _controller.IndexOfParameter(state.SpeedParameter);
            if (state.SpeedIndex >= 0 && state.SpeedIndex < _floats.Length) rate *= _floats[state.SpeedIndex];
        }
        // A rate of NaN or infinity would spoil the stored time for good, so it counts as standing
        // still.
        return float.IsFinite(rate) ? rate : 0f;
    }

    private void Switch(AnimatorPlayback p, AnimatorState to, double time, float fade)
    {
        var old = p.State;
        var oldTime = p.Time;
        // Cleared before the hooks run, so a Play called inside OnExit or OnEnter stays as a new
        // request for the next tick.
        p.ClearRequest();
        if (old is not null && !p.Fresh) RunHook(old.OnExit, old, oldTime, "OnExit");
        p.Fresh = false;
        if (fade > 0f && old is not null)
        {
            // Only one outgoing state is kept: when a fade from A to B is cut short by a fade to
            // C, the blend starts from B's full pose and A is dropped.
            p.From = old;
            p.FromTime = oldTime;
            p.FadeElapsed = 0;
            p.FadeLength = Durations.Read(fade);
        }
        else
        {
            p.From = null;
        }
        p.State = to;
        p.Time = time;
        RunHook(to.OnEnter, to, time, "OnEnter");
    }

    private void TryTransitions(AnimatorPlayback p, double before)
    {
        // At most one transition is taken per tick: any-state ones are tried first, then the
        // state's own, both in the order added.
        var current = p.State!;
        // Index loops: a foreach over the read-only lists would box their enumerators every frame.
        var any = p.Layer.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            var target = Resolve(p.Layer, t);
            if (target is null || ReferenceEquals(target, current)) continue;
            if (Take(p, t, target, before)) return;
        }
        var own = current.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            var target = Resolve(p.Layer, t);
            // Unlike above, the current state is a valid target here, so a state's own transition
            // can restart it. An unknown destination is skipped and looked up again next time.
            if (target is null) continue;
            if (Take(p, t, target, before)) return;
        }
    }

    private bool Take(AnimatorPlayback p, AnimatorTransition t, AnimatorState target, double before)
    {
        if (t.Conditions.Count == 0 && !t.HasExitTime) return false;
        if (t.HasExitTime && !PassedExitTime(p.State!, before, p.Time, t.ExitTime)) return false;
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        // Triggers are used up only after every condition holds, so a transition that fails leaves
        // them set for others. Parameters are shared by the layers: a trigger taken on layer 0 is
        // already unset when layer 1 is tested in the same tick.
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (c.Index >= 0 && _controller!.Parameters[c.Index].Type == AnimatorParameterType.Trigger) _floats[c.Index] = 0f;
        }
        Switch(p, target, 0.0, t.Duration);
        return true;
    }

    private static bool PassedExitTime(AnimatorState state, double before, double now, float exit)
    {
        // Clamped time stays at or past the exit while playing forwards, so conditions that come
        // true later can still fire; an exit above 1 is out of reach. The 1e-9 absorbs rounding.
        if (!state.Loop) return now + 1e-9 >= exit;
        // Standing still or playing backwards passes nothing. The second test excludes k below 0:
        // with exit 1.5, going from 0.4 to 0.6 would otherwise count. With exit 0.9, going from
        // 0.85 to 0.95 gives floors −1 and 0 and fires; 0.95 to 1.05 gives 0 and 0 and does not.
        if (now <= before || now + 1e-9 < exit) return false;
        // Looping: each pass over exit + k (k = 0, 1, …) counts once.
        return Math.Floor(before - exit + 1e-9) < Math.Floor(now - exit + 1e-9);
    }

    private bool Holds(AnimatorCondition c)
    {
        if (c.Index == -2) c.Index = _controller!.IndexOfParameter(c.Parameter);
        // An unknown parameter fails the condition in every mode, IfNot and NotEqual included.
        if (c.Index < 0 || c.Index >= _floats.Length) return false;
        var v = _floats[c.Index];
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => v == c.Threshold,
            AnimatorConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    private static AnimatorState? Resolve(AnimatorLayer layer, AnimatorTransition t) =>
        t.Target ??= layer.FindState(t.Destination);

    private void RunHook(Action<Animator, AnimatorStateInfo>? hook, AnimatorState state, double time, string name)
    {
        if (hook is null) return;
        // A throwing hook is logged and swallowed so that the switch in progress, the sampling and
        // the other layers still go on.
        try
        {
            hook(this, new AnimatorStateInfo(state, time, RateOf(state)));
        }
        catch (Exception e)
        {
            Log.Exception(e, "animator state " + state.Name + " " + name, Entity.Name);
        }
    }

    // ---- sampling

    private void Sample(AnimatorPlayback p)
    {
        var to = p.State!;
        var clip = to.Clip;
        var from = p.From?.Clip;
        // Share of the new state, 0 to 1. In the tick that starts a fade it is 0, so blended
        // curves still show the old pose.
        var weight = p.From is null || p.FadeLength <= 0 ? 1f : (float)Math.Clamp(p.FadeElapsed / p.FadeLength, 0.0, 1.0);
        _activity.Clear();
        // During the fade, curves only the old clip has keep playing at full strength; this layer
        // stops writing them when it ends, leaving their last value in place.
        if (from is not null && weight < 1f)
        {
            var fromTime = ClipTime(p.From!, p.FromTime);
            var fromBindings = BindingsOf(from);
            for (var i = 0; i < from.Curves.Count; i++)
            {
                // Curves the destination also drives are blended below.
                var c = from.Curves[i];
                if (clip?.Find(c.Path, c.Property) is not null) continue;
                Apply(c, fromBindings, i, c.ValueAt(fromTime), c.SpriteAt(fromTime));
            }
        }
        if (clip is not null)
        {
            var time = ClipTime(to, p.Time);
            var bindings = BindingsOf(clip);
            for (var i = 0; i < clip.Curves.Count; i++)
            {
                var c = clip.Curves[i];
                var value = c.ValueAt(time);
                // A curve the old clip lacks, or a stepped one, takes its new value at once.
                // Otherwise old 2 and new 10 at weight 0.25 give 4.
                if (!c.Stepped && weight < 1f && from?.Find(c.Path, c.Property) is { } other)
                    value = Vector4.Lerp(other.ValueAt(ClipTime(p.From!, p.FromTime)), value, weight);
                Apply(c, bindings, i, value, c.SpriteAt(time));
            }
        }
        // Activity last, so a curve that hides this very entity does not cut the sampling short.
        foreach (var (entity, active) in _activity)
            if (SceneObject.Alive(entity) && entity.ActiveSelf != active) entity.SetActive(active);
    }

    private static float ClipTime(AnimatorState state, double normalized)
    {
        var length = state.Clip?.Length ?? 0f;
        if (length <= 0f) return 0f;
        // Looping time wraps both ways: 1.3 becomes 0.3 and −0.25 becomes 0.75, which in a 2 s
        // clip is 1.5 s.
        var u = state.Loop ? normalized - Math.Floor(normalized) : Math.Clamp(normalized, 0.0, 1.0);
        return (float)(u * length);
    }

    private void Apply(ClipCurve c, ClipBinding[] bindings, int index, Vector4 v, Sprite? sprite)
    {
        var b = bindings[index];
        var t = b.Transform;
        // A path that was not found stays unbound, without another search, for as long as this
        // list is in use; only a transform or renderer that has died is looked up again here.
        if (t is null) return;
        if (!Alive(t) || (b.Renderer is { } gone && !Alive(gone)))
        {
            // The child was replaced (a new skin): look the path up again.
            bindings[index] = b = Bind(c);
            t = b.Transform;
            if (t is null) return;
        }
        switch (c.Property)
        {
            case ClipProperty.LocalPosition:
                t.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case ClipProperty.LocalRotation:
                t.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z);
                break;
            case ClipProperty.LocalScale:
                t.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case ClipProperty.Active:
                _activity.Add((t.Entity, v.X >= 0.5f));
                break;
            default:
                var r = b.Renderer;
                if (r is null) return;
                if (c.Property == ClipProperty.Sprite) r.Sprite = sprite;
                else if (c.Property == ClipProperty.Color) r.Color = new Color(v.X, v.Y, v.Z, v.W);
                else r.Color = r.Color.WithAlpha(v.X);
                break;
        }
    }

    private ClipBinding[] BindingsOf(AnimationClip clip)
    {
        // Entry i belongs to curve i, so a list whose size no longer matches the clip is rebuilt
        // before Apply indexes it.
        if (_bindings.TryGetValue(clip, out var list) && list.Length == clip.Curves.Count) return list;
        list = new ClipBinding[clip.Curves.Count];
        for (var i = 0; i < list.Length; i++) list[i] = Bind(clip.Curves[i]);
        _bindings[clip] = list;
        return list;
    }

    private ClipBinding Bind(ClipCurve c)
    {
        var t = c.Path.Length == 0 ? Transform : Transform.Find(c.Path);
        return new ClipBinding(t, t?.Entity.GetComponent<SpriteRenderer>());
    }

    // ---- set-up

    private void Build()
    {
        // Emptied first because Sync keeps existing entries; with no controller both stay empty
        // and layer lookups fail.
        _layers = Array.Empty<AnimatorPlayback>();
        _floats = Array.Empty<float>();
        Sync();
    }

    /// <summary>Catches up with layers and parameters added to the controller since, keeping what plays and every value.</summary>
    private void Sync()
    {
        var c = _controller;
        if (c is null) return;
        if (_layers.Length < c.Layers.Count)
        {
            var layers = new AnimatorPlayback[c.Layers.Count];
            // The controller only appends, so an old index still means the same layer and running
            // playback can be carried over.
            Array.Copy(_layers, layers, _layers.Length);
            for (var i = _layers.Length; i < layers.Length; i++)
            {
                layers[i] = new AnimatorPlayback(c.Layers[i]);
                if (c.Layers[i].DefaultState is { } d) layers[i].Request(d, 0.0, 0f);
            }
            _layers = layers;
        }
        if (_floats.Length < c.Parameters.Count)
        {
            var floats = new float[c.Parameters.Count];
            Array.Copy(_floats, floats, _floats.Length);
            for (var i = _floats.Length; i < floats.Length; i++)
            {
                var p = c.Parameters[i];
                // Defaults take the form the setters store: a bool of 0.3 becomes 1, an int of 2.5
                // becomes 2, since Round takes ties to the even number.
                floats[i] = p.Type switch
                {
                    AnimatorParameterType.Trigger => 0f,
                    AnimatorParameterType.Bool => p.DefaultValue != 0f ? 1f : 0f,
                    AnimatorParameterType.Int => MathF.Round(p.DefaultValue),
                    _ => p.DefaultValue,
                };
            }
            _floats = floats;
        }
    }

    private void Restart()
    {
        if (_controller is null) return;
        Sync();
        for (var i = 0; i < _floats.Length; i++)
            if (_controller.Parameters[i].Type == AnimatorParameterType.Trigger) _floats[i] = 0f;
        foreach (var p in _layers)
        {
            p.From = null;
            // Makes the next switch skip OnExit, since the state still held in State is from
            // before the restart.
            p.Fresh = true;
            if (p.Layer.DefaultState is { } d) p.Request(d, 0.0, 0f);
            else p.ClearRequest();
        }
    }

    private bool TryLayer(int layer, out AnimatorPlayback playback)
    {
        // Lets a layer be used right after AddLayer, before the next tick.
        if (_controller is not null && _layers.Length != _controller.Layers.Count) Sync();
        if (layer >= 0 && layer < _layers.Length)
        {
            playback = _layers[layer];
            return true;
        }
        playback = null!;
        return false;
    }

    private void Set(string name, float value, AnimatorParameterType type)
    {
        var i = IndexOf(name, type);
        if (i >= 0) _floats[i] = type == AnimatorParameterType.Int ? MathF.Round(value) : value;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        var i = IndexOf(name, type);
        return i >= 0 ? _floats[i] : 0f;
    }

    private int IndexOf(string name, AnimatorParameterType type)
    {
        if (_controller is null) return -1;
        if (_floats.Length != _controller.Parameters.Count) Sync();
        var i = _controller.IndexOfParameter(name);
        if (i < 0)
        {
            Log.Once("animator-parameter:" + _controller.Name + ":" + name, LogLevel.Warning,
                "animator " + _controller.Name + " has no parameter " + name);
            return -1;
        }
        var actual = _controller.Parameters[i].Type;
        // Bools and triggers stand in for each other, so SetBool can set a trigger. Float and int
        // do not mix: GetFloat on an int parameter warns and gives 0.
        var compatible = actual == type || (actual is AnimatorParameterType.Bool or AnimatorParameterType.Trigger
                                            && type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger);
        if (!compatible)
        {
            Log.Once("animator-parameter-type:" + _controller.Name + ":" + name, LogLevel.Warning,
                "animator " + _controller.Name + ": parameter " + name + " is a " + actual + ", not a " + type);
            return -1;
        }
        return i;
    }
}
