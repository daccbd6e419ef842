using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.Prefabs;

namespace Starbrawl.Bench;

/// <summary>
/// Ten player rigs holding guns, headless with a fixed clock, each aiming at its own moving point every
/// frame: <see cref="Aim"/> is the rigs' own per-frame work (turning towards the point, then the hands
/// onto the gun), <see cref="Frame"/> one whole engine frame of 1/60 s with that aiming in it.
/// </summary>
public sealed class AimingRigs : IDisposable
{
    public const int Rigs = 10;

    private readonly string _folder;
    private readonly HeadlessHost _host;
    private readonly PlayerSkin[] _skins = new PlayerSkin[Rigs];
    private int _frame;

    public AimingRigs()
    {
        _host = BenchHost.Create(out _folder);
        GameLayers.Load();
        var guns = GunSkinConfig.Shipped;
        for (var i = 0; i < Rigs; i++)
        {
            var skin = PlayerRig.Build("rig" + i.ToString(CultureInfo.InvariantCulture)).GetComponent<PlayerSkin>()!;
            skin.Transform.Position = new Vector3(i * 1.5f - 7f, (i % 3) - 1f, 0f);
            skin.weaponRoot!.SetWeapon(guns.GetGunSkinData(i * 7 % Math.Max(1, guns.gunAssets.Count)));
            skin.PlayAnimation(i % 2 == 0 ? "walk" : "idle");
            _skins[i] = skin;
        }
        // Settle: every list and buffer has grown to its working size.
        for (var i = 0; i < 600; i++) Frame();
    }

    /// <summary>The rigs' own work of one frame: each turns to its point and puts its hands on the gun.</summary>
    public void Aim()
    {
        _frame++;
        for (var i = 0; i < _skins.Length; i++)
        {
            var skin = _skins[i];
            var a = _frame * 0.05f + i * 0.63f;
            var p = skin.Transform.Position;
            skin.UpdateTowards(new Vector3(p.X + MathF.Cos(a) * 4f, p.Y + MathF.Sin(a) * 3f, 0f));
            skin.FollowGun();
        }
    }

    /// <summary>One engine frame in which the rigs aim; their late step runs in the frame.</summary>
    public void Frame()
    {
        _frame++;
        for (var i = 0; i < _skins.Length; i++)
        {
            var skin = _skins[i];
            var a = _frame * 0.05f + i * 0.63f;
            var p = skin.Transform.Position;
            skin.UpdateTowards(new Vector3(p.X + MathF.Cos(a) * 4f, p.Y + MathF.Sin(a) * 3f, 0f));
        }
        _host.Step();
    }

    /// <summary>One engine frame of the same rigs without aiming, the baseline of <see cref="Frame"/>.</summary>
    public void IdleFrame() => _host.Step();

    public void Dispose()
    {
        BenchHost.Release(_host, _folder);
    }

    /// <summary>The --quick figures: microseconds and bytes per frame after warm-up.</summary>
    public static void Quick()
    {
        using var rigs = new AimingRigs();
        Measure("10 aiming rigs, aim and hands only", rigs.Aim, 20000);
        Measure("engine frame with 10 aiming rigs", rigs.Frame, 3000);
        Measure("engine frame with the 10 rigs not aiming (baseline)", rigs.IdleFrame, 3000);
    }

    private static void Measure(string what, Action step, int count)
    {
        for (var i = 0; i < 200; i++) step();
        var times = new double[5];
        long bytes = 0;
        for (var round = 0; round < times.Length; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < count; i++) step();
            clock.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            times[round] = clock.Elapsed.TotalMilliseconds * 1000.0 / count;
        }
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {times[times.Length / 2]:0.00} us median of 5 rounds, {(double)bytes / (count * times.Length):0} B allocated each"));
    }
}
