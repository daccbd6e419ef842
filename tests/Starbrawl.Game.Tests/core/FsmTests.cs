/*
 * Tests two state machines: FSM, whose State objects carry enter, update and exit callbacks, and
 * BhvFSM, a component that reaches its steps through method names on another component of the same
 * entity. Track builds states that append to the shared _steps list, so a test can assert the
 * exact order of callbacks. xUnit creates a new instance of the class for each test, so _steps
 * starts empty every time.
 */
using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Core;

public class FsmTests
{
    private readonly List<string> _steps = new();

    private FSM.State Track(string name) =>
        new(name, () => _steps.Add(name + ".enter"), () => _steps.Add(name + ".update"), () => _steps.Add(name + ".exit"));

    [Fact]
    public void The_first_state_becomes_current_silently()
    {
        var fsm = new FSM();
        var idle = Track("idle");
        fsm.AddState(idle);
        Assert.Same(idle, fsm.currentState);
        // Adding the first state sets currentState but not curStateName, which stays empty until a
        // change succeeds.
        Assert.Equal("", fsm.curStateName);
        Assert.Empty(_steps);
    }

    [Fact]
    public void Change_by_name_and_by_object_exits_then_enters_and_resets_the_time()
    {
        var fsm = new FSM(debug: true);
        var a = Track("a");
        var b = Track("b");
        var c = Track("c");
        fsm.AddStates(new[] { a, b, c });
        fsm.Tick(0.5f);
        Assert.Equal(0.5f, fsm.duration);
        using var cap = Log.Capture();
        fsm.ChangeState("b");
        Assert.Equal(0f, fsm.duration);
        fsm.ChangeState(c);
        // There is no "a.enter", because a became current by being added first and not through
        // ChangeState.
        Assert.Equal(new[] { "a.update", "a.exit", "b.enter", "b.exit", "c.enter" }, _steps);
        Assert.Equal("c", fsm.curStateName);
        Assert.Same(b, fsm.preState);
        Assert.True(fsm.CompareState("c"));
        Assert.True(fsm.CompareState(c));
        Assert.True(cap.Contains(LogLevel.Info, "a > b"));

        // A reset exits and re-enters the same state, without an update between.
        _steps.Clear();
        fsm.ResetState();
        Assert.Equal(new[] { "c.exit", "c.enter" }, _steps);
    }

    [Fact]
    public void Refused_changes_warn_and_leave_the_current_state()
    {
        var fsm = new FSM();
        var a = Track("a");
        fsm.AddState(a);
        using var cap = Log.Capture();
        fsm.AddState(a);
        Assert.True(cap.Contains(LogLevel.Warning, "FSM:Had added a"));
        fsm.ChangeState("nope");
        Assert.True(cap.Contains(LogLevel.Warning, "FSM:nope IS NULL"));
        // An unknown name logs two warnings: one for the failed lookup, then one for the null
        // state it produced.
        Assert.True(cap.Contains(LogLevel.Warning, "FSM:STATE IS NULL"));
        fsm.ChangeState(Track("stranger"));
        Assert.True(cap.Contains(LogLevel.Warning, "FSM:STATE stranger NOT IN LIST"));
        Assert.Same(a, fsm.currentState);
        Assert.Equal("", fsm.curStateName);
        Assert.Empty(_steps);
    }

    [Fact]
    public void Tick_skips_zero_and_paused_and_RemoveAllState_exits_once()
    {
        var fsm = new FSM();
        fsm.AddState(Track("idle"));
        fsm.Tick(0f);
        fsm.paused = true;
        fsm.Tick(0.1f);
        Assert.Empty(_steps);
        fsm.paused = false;
        fsm.Tick(0.1f);
        // Only the tick at 0.1 with paused off gave an update; removal then adds a single exit and
        // leaves no current state to match.
        fsm.RemoveAllState();
        Assert.Equal(new[] { "idle.update", "idle.exit" }, _steps);
        Assert.False(fsm.CompareState("idle"));
    }

    /// <summary>
    /// Method names are "On", the capitalised state name, then the step. Actor leaves some out on
    /// purpose, such as OnAttackEnter and everything for jump, to show that absent methods are
    /// skipped.
    /// </summary>
    private sealed class Actor : Component
    {
        public readonly List<string> Calls = new();
        public void OnAttackUpdate() => Calls.Add("attack.update");
        public void OnAttackExit() => Calls.Add("attack.exit");
        public void OnRunEnter() => Calls.Add("run.enter");
    }

    [Fact]
    public void The_named_state_machine_calls_its_steps_by_method_name()
    {
        using var engine = GameHosts.Core();
        var entity = Entity.Create("actor");
        var actor = entity.AddComponent<Actor>();
        var fsm = entity.AddComponent<BhvFSM>();
        fsm.AddStates(new[] { "attack", "run", "jump" });
        // "attack" was added first and is current, so two engine steps give two updates.
        engine.Step(2);
        Assert.Equal(new[] { "attack.update", "attack.update" }, actor.Calls);
        actor.Calls.Clear();
        fsm.ChangeState("run");
        fsm.ChangeState("jump"); // no receiver: no error
        Assert.Equal(new[] { "attack.exit", "run.enter" }, actor.Calls);
        var cap = engine.Logs;
        fsm.ChangeState("fly");
        Assert.True(cap.Contains(LogLevel.Warning, "FSM:STATE fly NOT IN LIST"));
        Assert.Equal("jump", fsm.currentState);
    }
}
