using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Bench;

/// <summary>
/// The battle world's walls with 10 actors and a handful of bullets: the engine's own share of one fixed
/// step (physics, transforms, contact notices, FixedUpdate dispatch) as a headless match pays it, split by part.
/// </summary>
public sealed class StepBench : IDisposable
{
    public const int Actors = 10;
    public const int Windows = 20;
    public const int StepsPerWindow = 500;

    private readonly BattleWorld _world;

    public StepBench(int bullets) => _world = new BattleWorld(Actors, bullets);

    public PhysicsModule Physics => _world.Loop.Module<PhysicsModule>();

    /// <summary>Sum of every contact notice the counters heard: the same seed gives the same figure.</summary>
    public long Notices
    {
        get
        {
            var n = 0L;
            foreach (var c in _world.Counters) n += c.Enters * 1_000_003L + c.Stays * 1_009L + c.Exits;
            return n;
        }
    }

    /// <summary>A digest of every actor's and bullet's place, to tell that a change kept the results.</summary>
    public double Digest()
    {
        var d = 0.0;
        var actors = _world.ActorBodies;
        var bullets = _world.BulletBodies;
        for (var i = 0; i < actors.Count; i++) d += (i + 1) * (actors[i].Position.X * 3.0 + actors[i].Position.Y);
        for (var i = 0; i < bullets.Count; i++) d += (i + 7) * (bullets[i].Position.X * 5.0 + bullets[i].Position.Y);
        return d;
    }

    /// <summary>Steering as the battle world does it, then the engine's fixed step.</summary>
    public void Step() => _world.Step();

    public void Dispose() => _world.Dispose();

    /// <summary>Per bullet count: µs per step (least of the windows), bytes, and each part's share (-- --step).</summary>
    public static void Quick()
    {
        foreach (var bullets in new[] { 0, 10, 20 }) Run(bullets);
        Royale("Map0", 10, 7);
    }

    /// <summary>
    /// A battle royale in the Game scene, its computer players on today's controllers: the fixed step's parts
    /// over the frames it plays (at most a minute and a half), with the bullets in flight on average.
    /// </summary>
    public static void Royale(string map, int players, int seed)
    {
        const int maxFrames = 5400;
        var host = BenchHost.Create(out var folder);
        try
        {
            Input.Source = new InputSimulator();
            GameApp.Start(host.Loop, null, new MatchLaunch { Mode = LevelMode.BattleRoyale, Map = map, Players = players, Seed = seed });
            if (!host.StepUntil(() => LevelManager.IsPlaying, 10)) throw new InvalidOperationException("the royale on " + map + " did not start");
            var count = PlayerManager.Instance?.playerList.Count ?? 0;
            host.Step(120);
            var loop = host.Loop;
            var steps = new FixedStepProfile();
            var parts = new PhysicsStepProfile();
            loop.FixedProfile = steps;
            loop.Module<PhysicsModule>().Profile = parts;
            var frames = 0;
            var flying = 0L;
            var start = Stopwatch.GetTimestamp();
            while (frames < maxFrames && LevelManager.IsPlaying)
            {
                host.Step();
                frames++;
                flying += MatchWorld.BulletsInFlight();
            }
            var wall = Stopwatch.GetTimestamp() - start;
            var digest = 0.0;
            var alive = 0;
            var roster = PlayerManager.Instance?.playerList;
            for (var i = 0; roster is not null && i < roster.Count; i++)
            {
                var at = roster[i].Transform.Position;
                digest += (i + 1) * (at.X * 3.0 + at.Y);
                if (roster[i].curPlayerData is { IsDeath: false }) alive++;
            }
            loop.FixedProfile = null;
            loop.Module<PhysicsModule>().Profile = null;
            double Each(long ticks) => ticks * 1e6 / Stopwatch.Frequency / Math.Max(1, steps.Steps);
            var fixedTotal = steps.FixedUpdate + steps.Physics + steps.Routines + steps.Agents;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"royale on {map}, {count} players, seed {seed}: {frames} frames ({steps.Steps} fixed steps, {(double)flying / Math.Max(1, frames):0.0} bullets in flight on average), frame {wall * 1e6 / Stopwatch.Frequency / Math.Max(1, frames):0.0} us, fixed step {Each(fixedTotal):0.0} us"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  check: {alive} alive, positions digest {digest:R}, still playing {LevelManager.IsPlaying}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  fixed step parts (us): FixedUpdate {Each(steps.FixedUpdate):0.0}, physics {Each(steps.Physics):0.0} (sync {Each(parts.Sync):0.0}, prepare {Each(parts.Prepare):0.0}, world step {Each(parts.Solve):0.0}, write-back {Each(parts.WriteBack):0.0}, contacts {Each(parts.Contacts):0.0}, dispatch {Each(parts.Dispatch):0.0}), routines {Each(steps.Routines):0.0}, agents {Each(steps.Agents):0.0}"));
        }
        finally
        {
            Input.Source = null;
            BenchHost.Release(host, folder);
        }
    }

    private static void Run(int bullets)
    {
        using var world = new StepBench(bullets);
        var profile = new PhysicsStepProfile();
        world.Physics.Profile = profile;
        var best = double.MaxValue;
        var bestBytes = double.MaxValue;
        var bestSteer = 0.0;
        PhysicsStepProfile? bestParts = null;
        for (var w = 0; w < Windows; w++)
        {
            profile.Reset();
            var steer = 0L;
            var step = 0L;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < StepsPerWindow; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                world._world.Steer();
                var t1 = Stopwatch.GetTimestamp();
                world._world.Loop.StepFixed();
                step += Stopwatch.GetTimestamp() - t1;
                steer += t1 - t0;
            }
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            var us = Us(step);
            if (us >= best) continue;
            best = us;
            bestBytes = (double)bytes / StepsPerWindow;
            bestSteer = Us(steer);
            bestParts = new PhysicsStepProfile
            {
                Sync = profile.Sync, Prepare = profile.Prepare, Solve = profile.Solve, WriteBack = profile.WriteBack,
                Contacts = profile.Contacts, Dispatch = profile.Dispatch, Steps = profile.Steps,
            };
        }
        var p = bestParts!;
        var physics = Us(p.Sync + p.Prepare + p.Solve + p.WriteBack + p.Contacts + p.Dispatch);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fixed step ({Actors} actors, {bullets} bullets, 60x40 walls): {best:0.0} us per step, {bestBytes:0} B allocated each (least of {Windows} windows of {StepsPerWindow}); {1e6 / best / 50:0} simulated s per real s"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  parts (us per step): sync {Us(p.Sync):0.0}, prepare {Us(p.Prepare):0.0}, world step {Us(p.Solve):0.0}, write-back {Us(p.WriteBack):0.0}, contacts {Us(p.Contacts):0.0}, dispatch {Us(p.Dispatch):0.0}; outside physics (FixedUpdate, routines, agents) {best - physics:0.0}; bench steering {bestSteer:0.0}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  check: notices {world.Notices}, digest {world.Digest():R}"));
    }

    /// <summary>
    /// The world with the given bullets, then that many steps, then its check line: run under an instruction
    /// counter at two step counts, the difference is the cost of the steps alone, whatever else the machine does.
    /// </summary>
    public static int Loop(string[] args)
    {
        var at = Array.IndexOf(args, "--step-loop");
        if (at + 2 >= args.Length || !int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var bullets) ||
            !int.TryParse(args[at + 2], NumberStyles.None, CultureInfo.InvariantCulture, out var steps) || bullets > 300)
        {
            Console.Error.WriteLine("--step-loop needs a bullet count (0 to 300) and a step count");
            return 2;
        }
        using var world = new StepBench(bullets);
        for (var i = 0; i < steps; i++) world.Step();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{steps} steps, {bullets} bullets: notices {world.Notices}, digest {world.Digest():R}"));
        return 0;
    }

    private static double Us(long ticks) => ticks * 1e6 / Stopwatch.Frequency / StepsPerWindow;
}
