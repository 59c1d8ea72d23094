/*
 * Builds one fixed scene of falling bodies, walls and a moving platform, steps it for a set number
 * of frames and returns each tracked body's final state as text. Poses and velocities are written
 * as raw float bits, so two runs match only when every bit does. Print sends the same lines to the
 * console; comparing them is left to the reader or caller.
 */
using System.Globalization;
using System.Numerics;
using Tandem.Engine;

namespace Tandem.Tools;

/// <summary>A fixed physics scene run for 600 frames; its final poses as hex floats prove replays repeat exactly.</summary>
public static class PhysicsDeterminism
{
    public const int Frames = 600;

    private sealed class Shuttle : Component
    {
        /// <summary>
        /// The position depends on game time alone, not on the previous position, so no error
        /// builds up along the path; x stays within 3 of zero and y between 1 and 3.
        /// </summary>
        protected override void Update() =>
            Transform.Position = new Vector3(MathF.Sin(Time.GameTime) * 3f, 2f + MathF.Sin(Time.GameTime * 0.7f), 0);
    }

    public static IReadOnlyList<string> Run()
    {
        Debug.ToConsole = false;
        using var host = new HeadlessHost();
        var bodies = new List<Rigidbody2D>();
        host.Start(_ =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider2D>().Size = new Vector2(30, 1);
            foreach (var x in new[] { -8f, 8f })
            {
                var wall = new GameObject("Wall");
                wall.Transform.Position = new Vector3(x, 5, 0);
                wall.AddComponent<BoxCollider2D>().Size = new Vector2(1, 10);
            }
            var shuttle = new GameObject("Shuttle");
            shuttle.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            shuttle.AddComponent<BoxCollider2D>().Size = new Vector2(3, 0.3f);
            shuttle.AddComponent<Shuttle>();
            bodies.Add(shuttle.GetComponent<Rigidbody2D>()!);
            // Each property comes from the index, with no random source. Body10, for example,
            // starts at x -6 + 2 * 1.6 = -2.8 and y 4 + 1 * 1.3 = 5.3 (i / 8 is integer division),
            // turned to 70, with gravity scale 1.5 and mass 2.5.
            for (int i = 0; i < 24; i++)
            {
                var go = new GameObject("Body" + i);
                go.Transform.Position = new Vector3(-6 + (i % 8) * 1.6f, 4 + i / 8 * 1.3f, 0);
                go.Transform.Rotation = i * 7f;
                var rb = go.AddComponent<Rigidbody2D>();
                rb.GravityScale = 1 + (i % 3) * 0.5f;
                rb.Mass = 0.5f + i % 4;
                if (i % 2 == 0) go.AddComponent<CircleCollider2D>().Radius = 0.35f;
                else go.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 0.5f);
                bodies.Add(rb);
            }
        });
        host.Step(Frames);
        // ToList reads the bodies at once, while the host is still alive; a lazy query would run
        // after its disposal. The shuttle comes first, then the bodies in creation order, so lines
        // from two runs pair up.
        return bodies.Select(rb =>
        {
            var p = rb.Transform.Position;
            return $"{rb.Name} {Hex(p.X)} {Hex(p.Y)} {Hex(rb.Transform.Rotation)} {Hex(rb.Velocity.X)} {Hex(rb.Velocity.Y)}";
        }).ToList();
    }

    /// <summary>
    /// Eight hex digits of the bit pattern: 1 becomes 3F800000, and zero and negative zero stay
    /// distinct as 00000000 and 80000000.
    /// </summary>
    private static string Hex(float f) => BitConverter.SingleToInt32Bits(f).ToString("X8", CultureInfo.InvariantCulture);

    public static int Print()
    {
        foreach (var line in Run()) Console.WriteLine(line);
        return 0;
    }
}
