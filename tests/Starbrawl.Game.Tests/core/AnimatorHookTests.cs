/*
 * Runs the hooks that can be attached to animator states: one clears triggers, one sends state
 * changes to the parent entity, and one writes a random float. Each test builds a controller in
 * code, attaches hooks to its states and gives the controller to an animator from MakeAnimator.
 * The first two tests let the engine step the animator, while the random value test calls Update
 * itself to control the exact time.
 */
using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Core;

public class AnimatorHookTests
{
    /// <summary>
    /// Records the messages in the order they arrive. The hook finds these private methods by a
    /// name built from its StateName, so \"run\" reaches OnRunEnter; renaming one would break the
    /// link without a compile error.
    /// </summary>
    private sealed class Brain : Component
    {
        public readonly List<string> Calls = new();
        private void OnRunEnter() => Calls.Add("enter");
        private void OnRunUpdate() => Calls.Add("update");
        private void OnRunExit() => Calls.Add("exit");
    }

    private static Animator MakeAnimator(AnimatorController controller, Entity? parent = null)
    {
        var body = Entity.Create("body", parent?.Transform);
        var animator = body.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void Clear_signals_resets_its_triggers_on_entering_and_leaving()
    {
        using var engine = GameHosts.Core();
        var c = new AnimatorController();
        c.AddParameter("attack", AnimatorParameterType.Trigger)
            .AddParameter("hurt", AnimatorParameterType.Trigger)
            .AddParameter("jump", AnimatorParameterType.Trigger);
        c.AddState("idle");
        var attack = c.AddState("attack");
        // The controller has no transitions that could consume a trigger, so a cleared trigger
        // points to this hook. \"jump\" is listed for exit only and must survive the entry.
        new FSMClearSignals { ClearEnter = { "attack", "hurt" }, ClearExit = { "jump" } }.AttachTo(attack);
        var animator = MakeAnimator(c);
        engine.Step();

        animator.SetTrigger("attack");
        animator.SetTrigger("hurt");
        animator.SetTrigger("jump");
        animator.Play("attack");
        engine.Step();
        Assert.False(animator.GetTrigger("attack"));
        Assert.False(animator.GetTrigger("hurt"));
        Assert.True(animator.GetTrigger("jump"));

        animator.Play("idle");
        engine.Step();
        Assert.False(animator.GetTrigger("jump"));
    }

    [Fact]
    public void Message_pass_tells_the_parent_of_the_state_changes_it_is_set_for()
    {
        using var engine = GameHosts.Core();
        var c = new AnimatorController();
        c.AddState("idle");
        var run = c.AddState("run");
        // Enter is not set here, yet the test expects the enter message, so it is on by default;
        // update and exit have to be asked for.
        new FSMMessagePass { StateName = "run", update = true, exit = true }.AttachTo(run);
        var root = Entity.Create("monster");
        var brain = root.AddComponent<Brain>();
        var animator = MakeAnimator(c, root);
        engine.Step();

        animator.Play("run");
        engine.Step(3);
        animator.Play("idle");
        engine.Step();
        Assert.Equal("enter", brain.Calls[0]);
        Assert.Equal("exit", brain.Calls[^1]);
        // Enter, exit and at least two updates are required. The exact number of updates is left
        // open.
        Assert.True(brain.Calls.Count >= 4);
        Assert.All(brain.Calls.Skip(1).SkipLast(1), x => Assert.Equal("update", x));

        // The call needs a receiver: a parent without the method is reported.
        var bare = new AnimatorController();
        bare.AddState("idle");
        new FSMMessagePass { StateName = "idle" }.AttachTo(bare.BaseLayer.States[0]);
        var cap = engine.Logs;
        MakeAnimator(bare, Entity.Create("crate"));
        // The same controller serves both animators. Under the crate the message finds no method
        // and logs an error; with no parent at all it logs a warning, and the animator stays
        // alive.
        var orphan = MakeAnimator(bare);
        engine.Step();
        Assert.True(cap.Contains(LogLevel.Error, "OnIdleEnter has no receiver"));
        Assert.True(cap.Contains(LogLevel.Warning, "has no parent"));
        Assert.True(Component.Alive(orphan));
    }

    [Fact]
    public void Random_value_is_set_once_in_a_one_shot_state_and_early_in_each_later_loop()
    {
        using var engine = GameHosts.Core();
        var c = new AnimatorController();
        c.AddParameter("pick", AnimatorParameterType.Float);
        c.AddState("idle", new AnimationClip("idle", loop: true) { Length = 1f });
        var shot = c.AddState("shot", new AnimationClip("shot") { Length = 1f });
        var hook = new FSMRandomValue { floatKey = "pick", minValue = 2f, maxValue = 3f };
        // One hook instance is attached to both states, so it has to behave correctly for a
        // looping and a one-shot clip.
        hook.AttachTo(c.BaseLayer.States[0]);
        hook.AttachTo(shot);
        var animator = MakeAnimator(c);
        animator.Enabled = false;
        animator.Enabled = true;

        // Writes -1, which lies outside the range 2 to 3, before the update. If the value is still
        // -1 afterwards the hook drew nothing; otherwise the new value must be in range.
        bool Drawn(float dt)
        {
            animator.SetFloat("pick", -1f);
            animator.Update(dt);
            var v = animator.GetFloat("pick");
            if (v == -1f) return false;
            Assert.InRange(v, 2f, 3f);
            return true;
        }

        Assert.False(Drawn(0f)); // entering a looping state draws nothing
        Assert.False(Drawn(0.5f));
        // The clip lasts 1 s, so 1.05 is just inside the second loop and 2.05 just inside the
        // third. The updates between them must not draw again.
        Assert.True(Drawn(0.55f)); // t = 1.05
        Assert.False(Drawn(0.15f)); // t = 1.2
        Assert.False(Drawn(0.75f)); // t = 1.95
        Assert.True(Drawn(0.1f)); // t = 2.05

        animator.Play("shot");
        Assert.True(Drawn(0f));
        Assert.False(Drawn(0.02f));
        // This passes the end of the 1 s clip, at about 1.52 s, and still brings no second draw
        // because the clip does not loop.
        Assert.False(Drawn(1.5f));
    }
}
