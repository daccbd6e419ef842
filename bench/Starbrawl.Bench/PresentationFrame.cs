using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;

namespace Starbrawl.Bench;

/// <summary>
/// The presentation services together: the game's "Game" scene (its scuffle, the user under the following
/// camera, music, effect pools, a preview slot) with nine more rigs aiming at moving points and the mouse
/// circling; optionally a shot every ten frames (recoil, muzzle sound, flash, camera shake). Headless, 1/60 s.
/// </summary>
public sealed class PresentationFrame : IDisposable
{
    public const int ExtraRigs = 9;
    public const int ShotEvery = 10;

    private readonly bool _shots;

    private readonly string _folder;
    private readonly HeadlessHost _host;
    private readonly InputSimulator _input = new();
    private readonly PlayerSkin[] _rigs = new PlayerSkin[ExtraRigs];
    private int _frame;

    public PresentationFrame(bool shots)
    {
        _shots = shots;
        _host = BenchHost.Create(out _folder);
        Input.Source = _input;
        // A scuffle outlasts the settling and measured frames; a royale could end inside them.
        GameSave.Data.lastSelectPlayMode = HomeScene.PlayMode;
        BenchHost.NextMatchOnSample((LevelMode)HomeScene.PlayMode);
        GameApp.Start(_host.Loop, GameScene.Name);
        _host.StepUntil(() => LevelManager.IsPlaying, 10);
        var roster = PlayerManager.Instance ?? throw new InvalidOperationException("the Game scene has no roster");
        var user = roster.GetPlayer(roster.UserPlayerOID) ?? throw new InvalidOperationException("the Game scene has no user player");
        // The computer players stand still: their fights, deaths and drops are the match bench's to measure.
        foreach (var player in roster.playerList)
            if (!ReferenceEquals(player, user)) player.SetCtrlLocked(true);
        var centre = user.Transform.Position;
        for (var i = 0; i < ExtraRigs; i++)
        {
            var rig = PlayerRig.Build("Rig" + i);
            rig.Transform.Position = centre + new Vector3(1.5f * (i % 3 - 1), 1.5f * (i / 3 - 1) + 3f, 0f);
            _rigs[i] = rig.GetComponent<PlayerSkin>()!;
        }
        // Settle: pools, the mixer's voices and the draw order have grown to their working size.
        for (var i = 0; i < 1200; i++) Frame();
    }

    public void Frame()
    {
        _frame++;
        var a = _frame * 0.05f;
        _input.MoveMouse(new Vector2(640f + 300f * MathF.Cos(a), 360f + 200f * MathF.Sin(a)));
        if (_shots && _frame % ShotEvery == 0) _input.PressButton(0);
        else _input.ReleaseButton(0);
        for (var i = 0; i < _rigs.Length; i++)
        {
            var skin = _rigs[i];
            var p = skin.CenterBodyPos;
            skin.UpdateWeaponTowards(new Vector2(p.X + MathF.Cos(a + i), p.Y + MathF.Sin(a + i)));
        }
        _host.Step();
    }

    public static void Quick()
    {
        var (still, stillBytes) = Measure(shots: false);
        var (firing, firingBytes) = Measure(shots: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"presentation (Game scene, 10 aiming rigs, camera, music): {still:0.0} us per frame, {stillBytes:0} B allocated per frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"presentation with a shot every {ShotEvery} frames (recoil tweens, muzzle sound, flash, shake): {firing:0.0} us per frame, {(firingBytes - stillBytes) * ShotEvery:0} B allocated per shot"));
    }

    private static (double Median, double Bytes) Measure(bool shots)
    {
        using var world = new PresentationFrame(shots);
        const int frames = 3000;
        var times = new double[frames];
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            world.Frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(times);
        return (times[frames / 2], (double)bytes / frames);
    }

    public void Dispose()
    {
        Input.Source = null;
        BenchHost.Release(_host, _folder);
    }
}
