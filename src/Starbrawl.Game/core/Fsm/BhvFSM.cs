using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>
/// A state machine of plain names whose steps are calls by method name on the components of its own
/// entity: a state named chase calls OnChaseEnter, OnChaseUpdate and OnChaseExit. A missing receiver is no error.
/// </summary>
public class BhvFSM : Component
{
    public List<string> stateList = new();
    public bool debug;
    private string _currentState = "";
    private string _preState = "";
    public float duration;
    public bool paused;

    // The per-frame method name, built once per change instead of every frame.
    private string _updateMethod = "";

    public string currentState => _currentState;

    public string preState => _preState;

    public void AddState(string name)
    {
        if (!string.IsNullOrWhiteSpace(name) && stateList.Contains(name))
        {
            Log.Warning("FSM:Had added " + name);
            return;
        }
        stateList.Add(name);
        if (stateList.Count == 1) SetCurrent(name ?? "");
    }

    public void AddStates(string[] names)
    {
        foreach (var n in names) AddState(n);
    }

    public string? GetState(string name) => stateList.Contains(name) ? name : null;

    public bool CompareState(string state) => _currentState == state;

    public void ResetState() => ChangeState(_currentState);

    public void ChangeState(string state)
    {
        if (state is null || !stateList.Contains(state))
        {
            Log.Warning("FSM:STATE " + state + " NOT IN LIST");
            return;
        }
        var old = _currentState;
        if (!string.IsNullOrWhiteSpace(old)) Call(old, "Exit");
        duration = 0f;
        _preState = old;
        SetCurrent(state);
        Call(state, "Enter");
        if (debug) Log.Info(old + " > " + state);
    }

    public void RemoveAllState()
    {
        if (!string.IsNullOrWhiteSpace(_currentState))
        {
            Call(_currentState, "Exit");
            SetCurrent("");
        }
        stateList.Clear();
    }

    protected override void Update()
    {
        if (paused || Time.DeltaTime == 0f || string.IsNullOrEmpty(_currentState)) return;
        duration += Time.DeltaTime;
        if (_updateMethod.Length > 0) SendMessage(_updateMethod);
    }

    private void SetCurrent(string state)
    {
        _currentState = state;
        _updateMethod = string.IsNullOrWhiteSpace(state) ? "" : "On" + Capitalised(state) + "Update";
    }

    /// <summary>The name with its first character in upper case and the rest unchanged.</summary>
    public static string Capitalised(string s) => string.IsNullOrEmpty(s) ? "" : char.ToUpperInvariant(s[0]) + s[1..];

    // A blank name has no methods to call.
    private void Call(string state, string step)
    {
        if (string.IsNullOrWhiteSpace(state)) return;
        SendMessage("On" + Capitalised(state) + step);
    }
}
