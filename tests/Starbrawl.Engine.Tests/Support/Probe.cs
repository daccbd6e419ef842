/*
 * A component whose journal lets tests check the order of lifecycle callbacks, with hooks to run
 * test code inside some of them.
 */
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

/// <summary>Records every lifecycle callback it gets as "name:Callback" in a shared journal.</summary>
public class Probe : Component
{
    /// <summary>
    /// Starts out separate for each probe; assign one list to several probes to see their order
    /// relative to one another.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";
    public Action<Probe>? OnAwake;
    public Action<Probe>? OnUpdate;
    public Action<Probe>? OnDestroyed;
    public Action<Probe>? OnEnabled;

    private string Tag_ => Label.Length > 0 ? Label : Entity.Name;

    /// <summary>
    /// The journal entry comes before the hook, so whatever the hook triggers is recorded after it.
    /// </summary>
    protected override void Awake() { Journal.Add(Tag_ + ":Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() { Journal.Add(Tag_ + ":OnEnable"); OnEnabled?.Invoke(this); }
    protected override void Start() => Journal.Add(Tag_ + ":Start@" + Time.FrameCount);
    protected override void Update() { Journal.Add(Tag_ + ":Update@" + Time.FrameCount); OnUpdate?.Invoke(this); }
    protected override void OnDisable() => Journal.Add(Tag_ + ":OnDisable");
    protected override void OnDestroy() { Journal.Add(Tag_ + ":OnDestroy"); OnDestroyed?.Invoke(this); }
}
