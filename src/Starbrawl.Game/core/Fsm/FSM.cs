/*
 * Holds a list of states and runs the enter, update and exit steps of the current one. The owner
 * adds states, calls Tick regularly and switches with ChangeState, by object or by name; both
 * routes end in the same method, which accepts only states already in the list. Time spent in the
 * current state gathers in duration and restarts at every accepted change.
 */
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>
/// The code-driven state machine of the computer players and monsters. States are compared by
/// identity; the first state added becomes current silently (no enter step).
/// </summary>
public class FSM
{
    public interface IState
    {
        string Name { get; }
        void OnEnter();
        void OnUpdate();
        void OnExit();
    }

    public class State : IState
    {
        public string name;
        public Action? onUpdate;
        public Action? onEnter;
        public Action? onExit;

        public State(string name, Action? onEnter = null, Action? onUpdate = null, Action? onExit = null)
        {
            this.name = name;
            this.onEnter = onEnter;
            this.onUpdate = onUpdate;
            this.onExit = onExit;
        }

        public string Name => name;
        public void OnEnter() => onEnter?.Invoke();
        public void OnUpdate() => onUpdate?.Invoke();
        public void OnExit() => onExit?.Invoke();
    }

    public List<IState> fsmList = new();
    public bool debug;
    public string curStateName = "";
    private IState? _currentState;
    private IState? _preState;
    public float duration;
    public bool paused;
    public Dictionary<string, Action> callbackDic = new();

    public FSM(bool debug = false)
    {
        this.debug = debug;
    }

    public IState? currentState => _currentState;

    public IState? preState => _preState;

    public void AddState(string name, Action? onEnter = null, Action? onUpdate = null, Action? onExit = null) =>
        AddState(new State(name, onEnter, onUpdate, onExit));

    /// <summary>
    /// Refuses the same object twice but not a second state with the same name.
    /// </summary>
    public void AddState(IState state)
    {
        if (state is null) return;
        if (fsmList.Contains(state))
        {
            Log.Warning("FSM:Had added " + state.Name);
            return;
        }
        fsmList.Add(state);
        if (fsmList.Count == 1) _currentState = state;
    }

    public void AddStates(State[] states)
    {
        foreach (var s in states) AddState(s);
    }

    public IState? GetState(IState state) => state is not null && fsmList.Contains(state) ? state : null;

    /// <summary>
    /// With names used twice, the state added first is found and the later one can be reached only
    /// by object.
    /// </summary>
    public IState? GetState(string stateName)
    {
        foreach (var s in fsmList)
            if (s.Name == stateName) return s;
        return null;
    }

    public bool CompareState(State state) => ReferenceEquals(_currentState, state);

    public bool CompareState(string state) => _currentState is not null && _currentState.Name == state;

    /// <summary>
    /// A null or unlisted state is refused before any step runs, so the current state stays active
    /// and keeps its duration.
    /// </summary>
    public void ChangeState(IState? state)
    {
        if (state is null)
        {
            curStateName = "";
            Log.Warning("FSM:STATE IS NULL");
            return;
        }
        if (!fsmList.Contains(state))
        {
            curStateName = "";
            Log.Warning("FSM:STATE " + state.Name + " NOT IN LIST");
            return;
        }
        var old = _currentState;
        // The exit step runs before the fields move on, so it still sees its own state as current
        // and its full duration; the enter step below sees the new state and a duration of 0.
        old?.OnExit();
        curStateName = state.Name;
        duration = 0f;
        _preState = old;
        _currentState = state;
        state.OnEnter();
        if (debug) Log.Info((old?.Name ?? "") + " > " + state.Name);
    }

    public void ChangeState(string state)
    {
        var found = GetState(state);
        if (found is null) Log.Warning("FSM:" + state + " IS NULL");
        ChangeState(found);
    }

    /// <summary>
    /// Runs exit and enter of the same state, which also becomes preState.
    /// </summary>
    public void ResetState() => ChangeState(_currentState);

    public void Tick(float dt = -1f)
    {
        // Exactly -1 stands for the frame's own time.
        if (dt == -1f) dt = Time.DeltaTime;
        if (dt == 0f || paused || _currentState is null) return;
        // Time is added before the update step: after a change, Tick(0.02f) lets the first update
        // read a duration of 0.02, not 0.
        duration += dt;
        _currentState.OnUpdate();
    }

    /// <summary>
    /// Runs a callback registered in callbackDic, independent of the current state; an unknown name
    /// does nothing.
    /// </summary>
    public void SendMessage(string function)
    {
        if (callbackDic.TryGetValue(function, out var action)) action?.Invoke();
    }

    public void RemoveAllState()
    {
        if (_currentState is not null)
        {
            _currentState.OnExit();
            _currentState = null;
        }
        // With the list empty, the next state added becomes current again without its enter step.
        // Entries in callbackDic remain.
        fsmList.Clear();
    }
}
