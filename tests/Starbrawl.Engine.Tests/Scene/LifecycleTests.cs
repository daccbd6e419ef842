/*
 * Fixes the order of component callbacks from creation to the first Update, and what changes it:
 * inactive entities, templates, disabled components, execution order, creation in mid-frame and
 * exceptions. Tests build entities in a TestHost, step frames and compare Probe journals, whose
 * Start and Update entries end in "@" and the frame number. Small private components cover what a
 * Probe can't show, such as the field values visible in Awake.
 */
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class LifecycleTests
{
    private sealed class SeesField : Component
    {
        public int Configured;
        /// <summary>
        /// Starts at -1 so that an Awake that hasn't run differs from one that read the default 0.
        /// </summary>
        public int SeenInAwake = -1;
        protected override void Awake() => SeenInAwake = Configured;
    }

    [Fact]
    public void AddComponentOnActiveEntityRunsAwakeAndOnEnableBeforeReturning()
    {
        using var s = new TestHost();
        var journal = new List<string>();
        var e = Entity.Create("a");
        // The callback sets the journal before Awake runs; otherwise the "a:Awake" entry would
        // miss this list.
        var p = e.AddComponent<Probe>(x => x.Journal = journal);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, journal);
        s.Step();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start@1", "a:Update@1" }, journal);
        Assert.True(SceneObject.Alive(p));
    }

    [Fact]
    public void AwakeOnInactiveEntityWaitsForActivationAndSeesFieldsSetMeanwhile()
    {
        using var s = new TestHost();
        var e = Entity.Create("a", active: false);
        var c = e.AddComponent<SeesField>();
        Assert.Equal(-1, c.SeenInAwake);
        c.Configured = 7;
        s.Step();
        Assert.Equal(-1, c.SeenInAwake);
        e.SetActive(true);
        Assert.Equal(7, c.SeenInAwake);
    }

    [Fact]
    public void OneBatchRunsEveryAwakeBeforeAnyOnEnable()
    {
        using var s = new TestHost();
        var journal = new List<string>();
        var root = Entity.Create("root", active: false);
        root.AddComponent<Probe>(x => x.Journal = journal);
        // Created under an inactive root, so the child's Awake is held back as well, and SetActive
        // below wakes both entities in one batch.
        var child = Entity.Create("child", root.Transform);
        child.AddComponent<Probe>(x => x.Journal = journal);
        root.SetActive(true);
        Assert.Equal(new[] { "root:Awake", "child:Awake", "root:OnEnable", "child:OnEnable" }, journal);
    }

    [Fact]
    public void InstantiateRunsAwakeAndOnEnableBeforeReturningAndStartBeforeFirstUpdate()
    {
        using var s = new TestHost();
        var journal = new List<string>();
        var template = new Template("Thing", () =>
        {
            var e = Entity.Create("Thing");
            e.AddComponent<Probe>(p => p.Label = "t");
            return e;
        });
        // The label set on the prototype carries over to the copy, which is why its entries start
        // with "t" and not with "Thing(Clone)".
        var copy = SceneObject.Instantiate(template);
        var probe = copy.GetComponent<Probe>()!;
        // The prototype ran nothing; the copy has awoken and been enabled already.
        Assert.Equal(new[] { "t:Awake", "t:OnEnable" }, probe.Journal);
        Assert.Empty(template.Prototype.GetComponent<Probe>()!.Journal);
        // Swapping the list separates what ran inside Instantiate from what the next frame adds.
        probe.Journal = journal;
        s.Step();
        Assert.Equal(new[] { "t:Start@1", "t:Update@1" }, journal);
        Assert.Equal("Thing(Clone)", copy.Name);
    }

    [Fact]
    public void InstantiateInactiveRunsNothingUntilActivated()
    {
        using var s = new TestHost();
        var original = Entity.Create("o");
        original.AddComponent<Probe>();
        var copy = SceneObject.Instantiate(original, activate: false);
        var probe = copy.GetComponent<Probe>()!;
        // Empties the copy's journal so that an entry found after the step can only come from that
        // step.
        probe.Journal.Clear();
        s.Step();
        Assert.Empty(probe.Journal);
        copy.SetActive(true);
        s.Step();
        // The inactive copy sat out frame 1, so Start and Update first come in frame 2, in that
        // order.
        Assert.Equal(new[] { "o(Clone):Awake", "o(Clone):OnEnable", "o(Clone):Start@2", "o(Clone):Update@2" }, probe.Journal);
    }

    [Fact]
    public void DisabledComponentGetsNoUpdateButKeepsStateAndHearsEnableChanges()
    {
        using var s = new TestHost();
        var p = Entity.Create("a").AddComponent<Probe>();
        s.Step();
        p.Journal.Clear();
        p.Enabled = false;
        s.Step(2);
        p.Enabled = true;
        s.Step();
        // Frame 1 ran before the journal was cleared, frames 2 and 3 passed while disabled, and
        // Update returns in frame 4. Start isn't repeated.
        Assert.Equal(new[] { "a:OnDisable", "a:OnEnable", "a:Update@4" }, p.Journal);
    }

    [Fact]
    public void ExecutionOrderDecidesUpdateOrderAndTiesGoByAwakeOrder()
    {
        using var s = new TestHost();
        var journal = new List<string>();
        Entity.Create("b").AddComponent<Probe>(p => p.Journal = journal);
        Entity.Create("early").AddComponent<EarlyProbe>(p => p.Journal = journal);
        Entity.Create("c").AddComponent<Probe>(p => p.Journal = journal);
        s.Step();
        var updates = journal.Where(x => x.Contains("Update")).ToArray();
        // "early" was created second but has order -10, and lower orders run first. "b" and "c"
        // tie, so the one awoken first leads.
        Assert.Equal(new[] { "early:Update@1", "b:Update@1", "c:Update@1" }, updates);
    }

    [ExecutionOrder(-10)]
    private sealed class EarlyProbe : Probe
    {
    }

    private sealed class Spawner : Component
    {
        public List<string> Journal = null!;
        public bool Spawned;
        protected override void Update()
        {
            if (Spawned) return;
            // Set before the new entity is made, so later frames don't spawn another.
            Spawned = true;
            Entity.Create("late").AddComponent<Probe>(p => p.Journal = Journal);
        }
    }

    [Fact]
    public void ComponentCreatedDuringUpdateStartsNextFrame()
    {
        using var s = new TestHost();
        var journal = new List<string>();
        Entity.Create("spawner").AddComponent<Spawner>(x => x.Journal = journal);
        s.Step();
        // Awake and OnEnable run inside AddComponent, even in the middle of an Update pass, but
        // Start and Update wait for frame 2.
        Assert.Equal(new[] { "late:Awake", "late:OnEnable" }, journal);
        s.Step();
        Assert.Equal(new[] { "late:Awake", "late:OnEnable", "late:Start@2", "late:Update@2" }, journal);
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AnExceptionInACallbackIsLoggedWithItsEntityAndTheFrameGoesOn()
    {
        using var s = new TestHost();
        var log = s.Logs;
        // Added before the good probe, so the exception comes first and the probe's Update shows
        // that the pass carried on after it.
        Entity.Create("bad").AddComponent<Thrower>();
        var p = Entity.Create("good").AddComponent<Probe>();
        s.Step();
        Assert.Contains("good:Update@1", p.Journal);
        var error = Assert.Single(log.Texts(LogLevel.Error));
        Assert.Contains("InvalidOperationException", error);
        Assert.Contains("Thrower.Update", error);
        Assert.Contains("bad", error);
    }

    /// <summary>
    /// Takes three ids per round, 6000 in all. HashSet.Add returns false on a duplicate, and the
    /// step every 100 rounds completes pending destroys, so an id handed out again after its object
    /// died would be caught.
    /// </summary>
    [Fact]
    public void InstanceIdsArePositiveAndNeverReused()
    {
        using var s = new TestHost();
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var e = Entity.Create("e");
            var c = e.AddComponent<Probe>();
            Assert.True(e.Id > 0 && c.Id > 0);
            Assert.True(seen.Add(e.Id));
            Assert.True(seen.Add(c.Id));
            Assert.True(seen.Add(e.Transform.Id));
            SceneObject.Destroy(e);
            if (i % 100 == 0) s.Step();
        }
    }
}
