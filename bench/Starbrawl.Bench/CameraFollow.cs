/*
 * Measures the same small scene twice, each time in a fresh host, and reports the difference as
 * the cost of Camera2d. Both runs have the moving target and a main Camera, so only the following
 * component differs. Measure builds the scene, steps past the warm-up, then times a block of
 * frames and releases the host.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace Starbrawl.Bench;

/// <summary>
/// A <see cref="Camera2d"/> following a target that moves every frame, with a dead zone and a running
/// shake, against the same bare frame without the camera, measured in one run.
/// </summary>
public static class CameraFollow
{
    private const int Warmup = 120;
    private const int Frames = 3000;

    public static void Quick()
    {
        var bare = Measure(withCamera: false, out var bareBytes);
        var camera = Measure(withCamera: true, out var cameraBytes);
        // The camera's share is a plain subtraction: 5.00 us with it and 3.50 us without would
        // print 1.50 us.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"camera follow frame: {camera:0.00} us, {cameraBytes:0} B allocated each; bare frame {bare:0.00} us, {bareBytes:0} B; camera's share {camera - bare:0.00} us"));
    }

    private static double Measure(bool withCamera, out double bytesPerFrame)
    {
        var host = BenchHost.Create(out var folder);
        try
        {
            host.Step();
            var target = Entity.Create("target");
            var mover = target.AddComponent<Mover>();
            var cameraEntity = Entity.Create("camera");
            cameraEntity.AddComponent<Camera>().IsMain = true;
            if (withCamera)
            {
                var camera = cameraEntity.AddComponent<Camera2d>();
                camera.deadZoneX = 0.2f;
                camera.deadZoneY = 0.2f;
                camera.Follow(target.Transform);
                camera.Shake(new Vector2(2f, 2f), 1e6f);
            }
            // Stepped before the byte and clock baselines, so first-use costs stay out of the
            // averages.
            host.Step(Warmup);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            host.Step(Frames);
            clock.Stop();
            bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / Frames;
            GC.KeepAlive(mover);
            return clock.Elapsed.TotalMilliseconds * 1000.0 / Frames;
        }
        finally
        {
            // In a finally block, so the host and its folder are released even when a step throws.
            BenchHost.Release(host, folder);
        }
    }

    /// <summary>Runs the target around a circle of 8 units.</summary>
    private sealed class Mover : Component
    {
        private float _angle;

        protected override void Update()
        {
            // The angle grows by one radian a second, so the target moves at 8 units a second and
            // completes a circle in about 6.28 seconds.
            _angle += Time.DeltaTime;
            Transform.Position = new Vector3(MathF.Cos(_angle) * 8f, MathF.Sin(_angle) * 8f, 0f);
        }
    }
}
