/*
 * Compares two game services with the engine calls beneath them, reporting time and bytes: a sound
 * played through the audio manager against a one-shot on a bare source, and 100 effects cycled
 * through the effect manager against a pool built on the same template. Setup has to run before
 * the benchmark methods, because it fills the host, clip and pool fields they share and warms them
 * up. BenchmarkDotNet drives the class through its attributes, while Quick calls Setup itself and
 * passes the same four methods to Time.
 */
using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace Starbrawl.Bench;

/// <summary>
/// The audio manager and the effect pools against the engine calls beneath them, headless on the shipped
/// content: a warm <see cref="AudioManager.Play"/> against a bare <see cref="AudioSource.PlayOneShot"/>, and a
/// frame of 100 effects taken and handed back through the effect manager against a bare pool.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class PresentationServices : IDisposable
{
    public const int Effects = 100;
    private const string Sound = "btn_click";
    private const string Effect = "sfx-hit-burst";

    /// <summary>
    /// Both arrays are allocated once with the instance, so holding a frame's effects adds nothing
    /// to the bytes measured per frame.
    /// </summary>
    private readonly BhvParticlesCtrl[] _taken = new BhvParticlesCtrl[Effects];
    private readonly Entity[] _bare = new Entity[Effects];
    private string _folder = null!;
    private HeadlessHost _host = null!;
    private AudioManager _audio = null!;
    private AudioSource _source = null!;
    private AudioClip _clip = null!;
    private EffectManager _effects = null!;
    private BhvEasyPool _pool = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchHost.Create(out _folder);
        _host.Step();
        _audio = AudioManager.Instance!;
        _clip = Assets.Load<AudioClip>(AudioManager.PATH_SE + Sound)!;
        _source = Entity.Create("one-shots").AddComponent<AudioSource>();
        _effects = Entity.Create("EffectManager").AddComponent<EffectManager>();
        var template = Templates.Get("particles/" + Effect)!;
        // The holder starts inactive and is switched on only after the pool has its prototype and
        // cache size, so activation finds both already set.
        var holder = Entity.Create("bare-pool", null, active: false);
        _pool = holder.AddComponent<BhvEasyPool>(p =>
        {
            p.cloneObject = template.Prototype;
            p.initCacheSize = Effects;
        });
        holder.SetActive(true);
        // First-use costs of both sound paths and both pools are spent here, before any timing.
        // The effect loop needs few rounds because each one already takes and returns 100
        // instances.
        for (var i = 0; i < 300; i++)
        {
            AudioPlay();
            PlayOneShot();
        }
        for (var i = 0; i < 3; i++)
        {
            EffectFrame();
            BarePoolFrame();
        }
    }

    [GlobalCleanup]
    public void Dispose()
    {
        BenchHost.Release(_host, _folder);
    }

    [Benchmark, BenchmarkCategory("audio")]
    public void AudioPlay() => _audio.Play(Sound);

    [Benchmark(Baseline = true), BenchmarkCategory("audio")]
    public void PlayOneShot() => _source.PlayOneShot(_clip);

    /// <summary>One frame: 100 effects taken from the effect manager and handed back, then the engine frame.</summary>
    [Benchmark, BenchmarkCategory("effects")]
    public void EffectFrame()
    {
        // The two loops must stay separate: with all 100 taken before the first return, the pool
        // has to supply 100 instances, whereas returning each at once could let a single instance
        // serve every request.
        for (var i = 0; i < Effects; i++) _taken[i] = _effects.GetParticles(Effect)!;
        for (var i = 0; i < Effects; i++) _effects.PutParticles(_taken[i], Effect);
        _host.Step();
    }

    /// <summary>The same frame on a bare pool of the same template.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("effects")]
    public void BarePoolFrame()
    {
        for (var i = 0; i < Effects; i++) _bare[i] = _pool.Get()!;
        for (var i = 0; i < Effects; i++) _pool.Put(_bare[i]);
        _host.Step();
    }

    /// <summary>The --quick figures: the best of five rounds each, with bytes per call or frame.</summary>
    public static void Quick()
    {
        using var b = new PresentationServices();
        b.Setup();
        // Times start at MaxValue so the first round always replaces them. The byte counts have no
        // minimum taken: each round overwrites them, so the printed ones come from the fifth.
        double play = double.MaxValue, shot = double.MaxValue, fx = double.MaxValue, bare = double.MaxValue;
        double playBytes = 0, shotBytes = 0, fxBytes = 0, bareBytes = 0;
        for (var round = 0; round < 5; round++)
        {
            play = Math.Min(play, Time(b.AudioPlay, 2000, out playBytes));
            shot = Math.Min(shot, Time(b.PlayOneShot, 2000, out shotBytes));
            fx = Math.Min(fx, Time(b.EffectFrame, 100, out fxBytes));
            bare = Math.Min(bare, Time(b.BarePoolFrame, 100, out bareBytes));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"audio play (warm clip): {play:0.00} us, {playBytes:0} B each; PlayOneShot {shot:0.00} us, {shotBytes:0} B each; ratio {play / shot:0.00}×"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"effects ({Effects} GetParticles + returns, one frame): {fx:0.0} us, {fxBytes:0} B a frame; bare pool {bare:0.0} us, {bareBytes:0} B a frame; ratio {fx / bare:0.00}×"));
    }

    /// <summary>
    /// Averages over count calls: 2000 calls in 5 ms give 5 * 1000 / 2000 = 2.5 us each. Only
    /// allocations on the calling thread are counted, and the Stopwatch created after the first
    /// reading is spread over count as well.
    /// </summary>
    private static double Time(Action step, int count, out double bytesEach)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < count; i++) step();
        clock.Stop();
        bytesEach = (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / count;
        return clock.Elapsed.TotalMilliseconds * 1000.0 / count;
    }
}
