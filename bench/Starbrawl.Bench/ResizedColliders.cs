/*
 * Measures what it costs to change the size of trigger boxes on every fixed step, by running one
 * scene twice, first with the beams untouched and then with them resized. Each run of Measure
 * builds its own host, beams and bodies, warms up, and then times the steps through the local Run
 * function. The host is released even if a run throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Bench;

/// <summary>
/// Trigger beams whose box grows and fades every fixed step (a laser's), sweeping over bodies, against the
/// same scene with the beams left alone, measured in one run.
/// </summary>
public static class ResizedColliders
{
    private const int Beams = 20;
    private const int Bodies = 40;
    private const int Warmup = 200;
    private const int Steps = 2000;

    public static void Quick()
    {
        var still = Measure(resize: false, out var stillBytes);
        var resized = Measure(resize: true, out var resizedBytes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"resized colliders ({Beams} beams resized every step, {Bodies} bodies): {resized:0.0} us/step, {resizedBytes:0} B/step; beams left alone {still:0.0} us/step, {stillBytes:0} B/step"));
    }

    private static double Measure(bool resize, out double bytesPerStep)
    {
        var host = BenchHost.Create(out var folder, BenchHost.NoContent);
        try
        {
            host.Step();
            var beams = new BoxCollider2D[Beams];
            for (var i = 0; i < Beams; i++)
            {
                var beam = Entity.Create("beam" + i);
                beam.Transform.Position = new Vector3(0f, i * 2f, 0f);
                beam.AddComponent<Rigidbody2D>(rb => rb.BodyType = RigidbodyType2D.Kinematic);
                beams[i] = beam.AddComponent<BoxCollider2D>(c =>
                {
                    c.Size = new Vector2(1f, 0.4f);
                    c.IsTrigger = true;
                });
            }
            for (var i = 0; i < Bodies; i++)
            {
                var body = Entity.Create("body" + i);
                // Bodies stand in pairs on the beams' rows, at x 3 and 7: body 5 lands at x = 3 +
                // 1 * 4 = 7 and y = (5 / 2) * 2 = 4, level with beam 2. Forty bodies fill the
                // twenty rows.
                body.Transform.Position = new Vector3(3f + (i % 2) * 4f, (i / 2) * 2f, 0f);
                body.AddComponent<Rigidbody2D>();
                body.AddComponent<CircleCollider2D>(c => c.Radius = 0.4f);
            }
            // Declared outside Run so the count carries on from the warm-up into the timed steps
            // and the beam length does not jump between them.
            var step = 0;
            var loop = host.Loop;

            void Run(int n)
            {
                for (var k = 0; k < n; k++, step++)
                {
                    if (resize)
                    {
                        // Length swings between 0.1 and 16.1, starting at 8.1, and repeats about
                        // every 126 steps. The added 0.1 keeps the box from shrinking to zero
                        // width.
                        var length = 0.1f + 16f * (0.5f + 0.5f * MathF.Sin(step * 0.05f));
                        for (var i = 0; i < beams.Length; i++) beams[i].Size = new Vector2(length, 0.4f);
                    }
                    loop.StepFixed();
                }
            }

            // Warm-up takes the same path as the timed run and ends before the byte count and
            // clock are read, so early growth stays out of the figures.
            Run(Warmup);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            Run(Steps);
            clock.Stop();
            bytesPerStep = (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / Steps;
            return clock.Elapsed.TotalMilliseconds * 1000.0 / Steps;
        }
        finally
        {
            BenchHost.Release(host, folder);
        }
    }
}
