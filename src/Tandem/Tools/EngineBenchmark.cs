/*
 * Loads a headless host with three kinds of per-frame work and prints the time and memory each
 * frame costs. Run builds the scene, steps it until it is warm, then times ten batches of frames,
 * with one allocation count spanning them all. Spinner and Waiter exist only to supply the
 * updating objects and the waiting coroutines.
 */
using System.Collections;
using Stopwatch = System.Diagnostics.Stopwatch;
using Tandem.Engine;

namespace Tandem.Tools;

/// <summary>Cost per frame of many updating objects, waiting coroutines and running tweens, and bytes allocated per frame.</summary>
public static class EngineBenchmark
{
    private sealed class Spinner : Component
    {
        public float Speed = 90f;
        protected override void Update() => Transform.LocalRotation += Speed * Time.DeltaTime;
    }

    private sealed class Waiter : Component
    {
        protected override void Start() => StartCoroutine(Loop());

        private IEnumerator Loop()
        {
            // One wait object is reused, so the loop itself allocates nothing per pass. At 60
            // frames a second the 2400 frames of a run last 40 s, so the 1000 s wait does not end
            // during the measurement.
            var wait = new WaitForSeconds(1000f);
            while (true) yield return wait;
        }
    }

    public static int Run()
    {
        Debug.ToConsole = false;
        using var host = new HeadlessHost();
        host.Start(_ =>
        {
            for (int i = 0; i < 10_000; i++) new GameObject("spinner" + i).AddComponent<Spinner>();
            for (int i = 0; i < 1_000; i++) new GameObject("waiter" + i).AddComponent<Waiter>();
            // Durations run from 0.5 to 1.1 s in seven steps, so the tweens do not all turn round
            // on the same frame.
            for (int i = 0; i < 1_000; i++)
                new GameObject("bobber" + i).Transform.TweenLocalMove(new System.Numerics.Vector3(0, 1, 0), 0.5f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
        });
        // Long enough for the JIT's later tiers to settle, so the batches measure steady state.
        host.Step(1200);
        const int batches = 10, frames = 120;
        var perFrame = new double[batches];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int b = 0; b < batches; b++)
        {
            var sw = Stopwatch.StartNew();
            host.Step(frames);
            perFrame[b] = sw.Elapsed.TotalMilliseconds / frames;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Sorting puts the fastest batch at index 0; index 5 is the upper of the two middle values
        // of ten.
        Array.Sort(perFrame);
        Console.WriteLine($"engine: 10000 updating objects, 1000 waiting coroutines, 1000 looping tweens");
        Console.WriteLine($"  {perFrame[batches / 2]:F3} ms per frame, median of {batches} batches of {frames} (best {perFrame[0]:F3}; aim: under 1 ms)");
        Console.WriteLine($"  {bytes / (double)(batches * frames):F1} bytes allocated per frame (aim: 0)");
        return 0;
    }
}
