/*
 * Changes activity from inside the callbacks that an activity change sets off, then checks the end
 * state. A Rig holds two entities with four Recorders; a test plants a one-shot hook on one of
 * them, toggles or destroys P, and the hook makes further changes while that pass is still
 * running. AssertWhole then steps one frame and compares each recorder's last callback and update
 * count with its final state. Exact journals are checked only where the order itself matters.
 */
using Starbrawl.Engine;
using Starbrawl.Testing;

namespace Starbrawl.Engine.Tests;

/// <summary>
/// Activity and enabled changes made from inside OnEnable/OnDisable: whatever the order of events, the end
/// state is whole: a component that is enabled on an active entity had OnEnable as its last enable/disable
/// callback and gets Update; any other had OnDisable last (or neither) and gets none.
/// </summary>
public class NestedActivationTests
{
    private sealed class Recorder : Component
    {
        public string Label = "";
        public List<string> Journal = null!;
        /// <summary>
        /// Stays empty until the first callback, which lets AssertWhole accept a recorder that was
        /// never enabled.
        /// </summary>
        public string Last = "";
        public int Updates;
        public Action? EnableOnce;
        public Action? DisableOnce;

        protected override void OnEnable()
        {
            Last = "OnEnable";
            Journal.Add(Label + ":OnEnable");
            // The hook is cleared before it is called, because it may lead back into this same
            // callback. Left in place, it would run again and could recurse without end. The
            // journal entry is written earlier still, so nested callbacks appear after the one
            // that caused them.
            var once = EnableOnce;
            EnableOnce = null;
            once?.Invoke();
        }

        protected override void OnDisable()
        {
            Last = "OnDisable";
            Journal.Add(Label + ":OnDisable");
            var once = DisableOnce;
            DisableOnce = null;
            once?.Invoke();
        }

        protected override void Update() => Updates++;

        protected override void OnDestroy() => Journal.Add(Label + ":OnDestroy");
    }

    /// <summary>Parent P with recorders a, b; child C with recorders c, d. Everything active and started.</summary>
    private sealed class Rig
    {
        public readonly List<string> Journal = new();
        public readonly Entity P;
        public readonly Entity C;
        public readonly Recorder A, B, Cc, D;

        /// <summary>
        /// The order of creation sets the order of callbacks: a, b, c, d. With active false, C is
        /// inactive through its parent and no recorder is enabled until P is activated.
        /// </summary>
        public Rig(bool active)
        {
            P = Entity.Create("P", active: active);
            A = Add(P, "a");
            B = Add(P, "b");
            C = Entity.Create("C", P.Transform);
            Cc = Add(C, "c");
            D = Add(C, "d");
        }

        private Recorder Add(Entity e, string label) => e.AddComponent<Recorder>(r =>
        {
            r.Label = label;
            r.Journal = Journal;
        });

        public Recorder[] All => new[] { A, B, Cc, D };

        /// <summary>
        /// Single throws when no recorder or more than one has the label, so a mistyped test case
        /// fails at once.
        /// </summary>
        public Recorder Named(string label) => All.Single(r => r.Label == label);
    }

    private static void AssertWhole(TestHost s, Rig rig)
    {
        // Zeroed so that only the frame stepped next counts: a running recorder must then show
        // exactly one update and a stopped one none.
        foreach (var r in rig.All) r.Updates = 0;
        s.Step();
        foreach (var r in rig.All)
        {
            var shouldRun = r.Enabled && r.Entity.ActiveInHierarchy;
            // A stopped recorder may have ended with OnDisable or had no callback at all; only a
            // final OnEnable is wrong for it.
            Assert.True(shouldRun ? r.Last == "OnEnable" : r.Last != "OnEnable",
                r.Label + " ends with " + r.Last + " while " + (shouldRun ? "running" : "stopped") + ": " + string.Join(", ", rig.Journal));
            Assert.True(shouldRun == (r.Updates == 1), r.Label + " got " + r.Updates + " updates: " + string.Join(", ", rig.Journal));
        }
    }

    public enum Change { ActivateP, DeactivateP, ActivateC, DeactivateC, EnableB, DisableB, DisableD, EnableSelf, DisableSelf }

    /// <summary>
    /// Returns an action instead of making the change, so that it happens later, inside the
    /// callback. An unknown value throws here, during setup, before a callback is involved. Self is
    /// the recorder that carries the hook.
    /// </summary>
    private static Action Apply(Rig rig, Change change, Recorder self) => change switch
    {
        Change.ActivateP => () => rig.P.SetActive(true),
        Change.DeactivateP => () => rig.P.SetActive(false),
        Change.ActivateC => () => rig.C.SetActive(true),
        Change.DeactivateC => () => rig.C.SetActive(false),
        Change.EnableB => () => rig.B.Enabled = true,
        Change.DisableB => () => rig.B.Enabled = false,
        Change.DisableD => () => rig.D.Enabled = false,
        Change.EnableSelf => () => self.Enabled = true,
        Change.DisableSelf => () => self.Enabled = false,
        _ => throw new ArgumentOutOfRangeException(nameof(change)),
    };

    /// <summary>
    /// The hook sits on one recorder's OnDisable and runs while P is being deactivated. With "a",
    /// DisableB, ActivateP, b is switched off and P comes back, so a, c and d must end running and
    /// b stopped. With "a", ActivateP, DeactivateC, a and b must run while c and d stay off.
    /// </summary>
    [Theory]
    // Deactivating P; a callback of the pass re-activates it.
    [InlineData("a", Change.ActivateP, null)]
    [InlineData("b", Change.ActivateP, null)]
    [InlineData("c", Change.ActivateP, null)]
    // ... and something else changes in the same callback.
    [InlineData("a", Change.DisableB, Change.ActivateP)]
    [InlineData("a", Change.DisableD, Change.ActivateP)]
    [InlineData("c", Change.DeactivateC, Change.ActivateP)]
    [InlineData("a", Change.DisableSelf, Change.ActivateP)]
    [InlineData("a", Change.ActivateP, Change.DeactivateC)]
    public void AnOnDisableOfADeactivationThatChangesThingsLeavesAWholeState(string who, Change first, Change? second)
    {
        using var s = new TestHost();
        var rig = new Rig(active: true);
        // Lets the active rig go through a normal frame first, so the deactivation meets recorders
        // that have already started.
        s.Step();
        var r = rig.Named(who);
        var one = Apply(rig, first, r);
        var two = second is null ? null : Apply(rig, second.Value, r);
        r.DisableOnce = () =>
        {
            one();
            two?.Invoke();
        };
        rig.P.SetActive(false);
        AssertWhole(s, rig);
    }

    /// <summary>
    /// The mirror case, with the hook on OnEnable and P starting inactive. With "c", DeactivateC,
    /// ActivateC, C goes off and on again in mid-batch and all four must end running. With "a",
    /// DeactivateP alone, none may run, including those the batch hadn't reached.
    /// </summary>
    [Theory]
    // Activating P; a callback of the batch deactivates it.
    [InlineData("a", Change.DeactivateP, null)]
    [InlineData("b", Change.DeactivateP, null)]
    [InlineData("c", Change.DeactivateP, null)]
    [InlineData("a", Change.DeactivateC, null)]
    [InlineData("a", Change.DisableB, null)]
    [InlineData("a", Change.DisableSelf, null)]
    [InlineData("d", Change.DisableB, Change.EnableB)]
    [InlineData("a", Change.DeactivateP, Change.ActivateP)]
    [InlineData("c", Change.DeactivateC, Change.ActivateC)]
    public void AnOnEnableOfAnActivationThatChangesThingsLeavesAWholeState(string who, Change first, Change? second)
    {
        using var s = new TestHost();
        var rig = new Rig(active: false);
        s.Step();
        var r = rig.Named(who);
        var one = Apply(rig, first, r);
        var two = second is null ? null : Apply(rig, second.Value, r);
        r.EnableOnce = () =>
        {
            one();
            two?.Invoke();
        };
        rig.P.SetActive(true);
        AssertWhole(s, rig);
    }

    [Fact]
    public void DeactivatedThenReactivatedFromOnDisableEveryComponentEndsEnabled()
    {
        using var s = new TestHost();
        var rig = new Rig(active: true);
        s.Step();
        // a is the first to be disabled, so P is active again before b, c or d is reached and they
        // must hear nothing. The first four journal entries, skipped below, are the OnEnable calls
        // from building the rig.
        rig.A.DisableOnce = () => rig.P.SetActive(true);
        rig.P.SetActive(false);
        Assert.True(rig.P.ActiveInHierarchy);
        // a went out and came back; nothing else was half switched off.
        Assert.Equal(new[] { "a:OnDisable", "a:OnEnable" }, rig.Journal.Skip(4));
        AssertWhole(s, rig);
    }

    [Fact]
    public void DisablingAComponentFromAnOnDisableOfItsEntitysDeactivationSticksAfterAReactivation()
    {
        using var s = new TestHost();
        var rig = new Rig(active: true);
        s.Step();
        rig.A.DisableOnce = () =>
        {
            // b is disabled in its own right before the pass gets to it, so bringing P back must
            // not enable it again.
            rig.B.Enabled = false;
            rig.P.SetActive(true);
        };
        rig.P.SetActive(false);
        Assert.False(rig.B.Enabled);
        Assert.Equal("OnDisable", rig.B.Last);
        AssertWhole(s, rig);
    }

    [Fact]
    public void ReactivatingFromAnOnDisableOfADestroyDoesNotBringTheEntityBack()
    {
        using var s = new TestHost();
        var rig = new Rig(active: true);
        s.Step();
        // Toggles P while it is already being destroyed. Neither call may add callbacks or revive
        // it.
        rig.A.DisableOnce = () =>
        {
            rig.P.SetActive(false);
            rig.P.SetActive(true);
        };
        SceneObject.Destroy(rig.P);
        s.Step();
        Assert.False(SceneObject.Alive(rig.P));
        foreach (var r in rig.All)
        {
            // Compares each recorder's entries on their own, so the order between recorders is
            // left open: one OnEnable, one OnDisable, one OnDestroy each.
            var mine = rig.Journal.Where(x => x.StartsWith(r.Label + ":", StringComparison.Ordinal)).ToArray();
            Assert.Equal(new[] { r.Label + ":OnEnable", r.Label + ":OnDisable", r.Label + ":OnDestroy" }, mine);
        }
    }
}
