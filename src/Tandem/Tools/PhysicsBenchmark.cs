/*
 * Times physics steps on a generated level and prints the median, the 90th percentile and the
 * whole-frame average. Run writes the map through WriteMap into a temporary folder, registers that
 * folder as a resource root, and loads the level inside the headless host's start callback, where
 * it also adds the moving bodies and triggers. A long untimed run comes before the timed one, so
 * start-up costs stay out of the figures. The folder and its root registration last only as long
 * as the run.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Stopwatch = System.Diagnostics.Stopwatch;
using Tandem.Engine;

namespace Tandem.Tools;

/// <summary>Median cost of one physics step on a level-sized map: ~200 ground tiles, 20 bodies, 30 triggers.</summary>
public static class PhysicsBenchmark
{
    /// <summary>
    /// The map's size in tiles, which WriteMap's layout must fit: the last ledge ends at column 50
    /// and the highest lies in row 12, clear of the right wall at column 59.
    /// </summary>
    private const int Columns = 60, Rows = 20;

    public static int Run()
    {
        Debug.ToConsole = false;
        var dir = Directory.CreateTempSubdirectory("tandem-bench").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Prefabs", "Levels"));
            int tiles = WriteMap(Path.Combine(dir, "Prefabs", "Levels", "Bench.tmj"));
            Resources.AddRoot(dir);
            using var host = new HeadlessHost();
            int boxes = 0;
            host.Start(_ =>
            {
                var level = EngineObject.Instantiate(Resources.Load("Prefabs/Levels/Bench"));
                // Counted before the loose bodies exist, so their own box colliders don't inflate
                // the number of boxes the tiles were merged into.
                boxes = level.GetComponentsInChildren<BoxCollider2D>().Count;
                for (int i = 0; i < 20; i++)
                {
                    var go = new GameObject("Body" + i);
                    go.Transform.Position = new Vector3(2 + i * 1.4f, 6 + (i % 3), 0);
                    go.AddComponent<Rigidbody2D>().GravityScale = 2;
                    // Even bodies are circles and odd ones boxes, ten of each, so both shapes are
                    // part of the measured load.
                    if (i % 2 == 0) go.AddComponent<CircleCollider2D>().Radius = 0.3f;
                    else go.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 1.2f);
                }
                for (int i = 0; i < 30; i++)
                {
                    var go = new GameObject("Trigger" + i);
                    go.Transform.Position = new Vector3(1 + i, 1 + (i % 4) * 0.6f, 0);
                    var c = go.AddComponent<CircleCollider2D>();
                    c.Radius = 0.4f;
                    c.IsTrigger = true;
                }
            });
            host.Step(1500); // long enough for the JIT to finish optimising the hot paths
            const int frames = 600;
            var steps = new double[frames];
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                host.Step();
                // The engine's own timing of physics alone, read after each frame because the next
                // step replaces it; the stopwatch around the loop covers the whole frame.
                steps[i] = Physics2D.LastStepDuration.TotalMilliseconds;
            }
            sw.Stop();
            // Percentiles are read by index from the sorted times: 600 / 2 gives entry 300 and 600
            // * 9 / 10 gives entry 540.
            Array.Sort(steps);
            Console.WriteLine($"physics: {tiles} ground tiles merged into {boxes} boxes, 20 dynamic bodies, 30 triggers");
            Console.WriteLine($"  {steps[frames / 2]:F3} ms median physics step (90th percentile {steps[frames * 9 / 10]:F3} ms; aim: well under 0.5 ms)");
            Console.WriteLine($"  {sw.Elapsed.TotalMilliseconds / frames:F3} ms per whole frame");
            return 0;
        }
        finally
        {
            // The host is declared inside the try block, so it is already disposed here; the root
            // is then unregistered before its folder disappears.
            Resources.RemoveRoot(dir);
            Directory.Delete(dir, true);
        }
    }

    /// <summary>A floor, walls and a staircase of ledges: about 200 tiles.</summary>
    private static int WriteMap(string file)
    {
        var gids = new int[Columns * Rows];
        // The data is stored row by row from the top, while callers count rows from the floor, so
        // the row is flipped: Set(0, 0) writes index 19 * 60 = 1140.
        void Set(int col, int rowFromBottom) => gids[(Rows - 1 - rowFromBottom) * Columns + col] = 1;
        for (int c = 0; c < Columns; c++) { Set(c, 0); Set(c, 1); }
        for (int r = 2; r < Rows; r++) { Set(0, r); Set(Columns - 1, r); }
        // Eight ledges of five tiles, six columns apart, at heights cycling through 3, 6, 9 and
        // 12; ledge 5 fills columns 34 to 38 of row 6.
        for (int i = 0; i < 8; i++)
            for (int c = 0; c < 5; c++) Set(4 + i * 6 + c, 3 + (i % 4) * 3);
        // Counts filled cells, so a cell set twice would count once: 120 floor, 36 wall and 40
        // ledge tiles make 196.
        int count = gids.Count(g => g != 0);
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $$"""{ "width": {{Columns}}, "height": {{Rows}}, "tilewidth": 64, "tileheight": 64, "tilesets": [ { "firstgid": 1, "name": "stone" } ], """);
        sb.Append(CultureInfo.InvariantCulture, $$"""  "layers": [ { "type": "tilelayer", "name": "Ground", "width": {{Columns}}, "height": {{Rows}}, "data": [{{string.Join(",", gids)}}] } ] }""");
        File.WriteAllText(file, sb.ToString());
        return count;
    }
}
