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
            for (int i = 0; i < 1_000; i++)
                new GameObject("bobber" + i).Transform.TweenLocalMove(new System.Numerics.Vector3(0, 1, 0), 0.5f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
        });
        host.Step(120); // warm up
        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"engine: 10000 updating objects, 1000 waiting coroutines, 1000 looping tweens");
        Console.WriteLine($"  {sw.Elapsed.TotalMilliseconds / frames:F3} ms per frame (aim: under 1 ms)");
        Console.WriteLine($"  {bytes / (double)frames:F1} bytes allocated per frame (aim: 0)");
        return 0;
    }
}
