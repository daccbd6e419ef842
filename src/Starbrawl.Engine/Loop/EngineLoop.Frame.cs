namespace Starbrawl.Engine;

public sealed partial class EngineLoop
{
    /// <summary>
    /// One frame, always in this order:
    ///  1. clock (and the due reports of repeated exceptions); 2. input sampled, main-thread queue
    ///  drained; 3. interface pointer events; 4. Start flush; 5. fixed steps of 0.02 s while the
    ///  accumulator allows (at most 8):
    ///     FixedUpdate, physics and contacts, fixed-step routines, navigation agents;
    ///  6. Start flush; 7. Update; 8. due routines and delayed calls; 9. animation; 10. tweens;
    ///  11. particles; 12. layouts; 13. LateUpdate (cameras, default, screen items);
    ///  14. destroys, then a scene load; 15. draw list (unless skipped); 16. end-of-frame routines; 17. preferences.
    /// </summary>
    public void Step(double dt)
    {
        if (_shutDown) return;
        var scaled = Time.BeginFrame(dt);
        Log.ReportRepeats(Time.UnscaledTimeExact);
        BeginFrameInput();
        RunSystems(FramePhase.PointerEvents);
        World.FlushStarts();

        _accumulator += scaled;
        var steps = 0;
        while (Durations.Reached(_accumulator, Time.FixedStepExact))
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                Log.Once("fixed-step-cap", LogLevel.Warning, "frame too long: fixed steps beyond " + MaxFixedStepsPerFrame + " dropped");
                _accumulator = 0;
                break;
            }
            _accumulator -= Time.FixedStepExact;
            FixedStep();
            steps++;
        }
        if (_accumulator < 0) _accumulator = 0;
        LastFixedSteps = steps;

        World.FlushStarts();
        World.Updates.Run(static c => c.RunUpdate());
        World.Scheduler.RunDue();
        RunSystems(FramePhase.Animation);
        RunSystems(FramePhase.Tweens);
        RunSystems(FramePhase.Particles);
        RunSystems(FramePhase.Layout);
        foreach (var late in World.LateUpdates) late.Run(static c => c.RunLateUpdate());
        World.ProcessDestroys();
        World.ProcessSceneRequests();
        RunSystems(FramePhase.Layout);
        if (!SkipDrawList) BuildDrawList();
        World.Scheduler.RunEndOfFrame();
        EndFrame();
    }

    /// <summary>One fixed step on its own (tests of physics-step code).</summary>
    public void StepFixed() => FixedStep();

    /// <summary>When set, each fixed step adds the time of its parts to it.</summary>
    public FixedStepProfile? FixedProfile { get; set; }

    private void FixedStep()
    {
        if (FixedProfile is { } profile)
        {
            ProfiledFixedStep(profile);
            return;
        }
        World.FixedUpdates.Run(static c => c.RunFixedUpdate());
        RunSystems(FramePhase.Physics);
        World.Scheduler.RunFixedStep();
        RunSystems(FramePhase.Agents);
        Time.FixedTimeExact += Time.FixedStepExact;
    }

    private void ProfiledFixedStep(FixedStepProfile profile)
    {
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        World.FixedUpdates.Run(static c => c.RunFixedUpdate());
        var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        RunSystems(FramePhase.Physics);
        var t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        World.Scheduler.RunFixedStep();
        var t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        RunSystems(FramePhase.Agents);
        var t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        Time.FixedTimeExact += Time.FixedStepExact;
        profile.FixedUpdate += t1 - t0;
        profile.Physics += t2 - t1;
        profile.Routines += t3 - t2;
        profile.Agents += t4 - t3;
        profile.Steps++;
    }

    partial void BeginFrameInput();

    partial void EndFrame();

    private void BuildDrawList()
    {
        DrawList.Clear(Screen.Width, Screen.Height);
        DrawListBuilder.Build(this, DrawList);
        DrawList.ClosePass();
    }
}
