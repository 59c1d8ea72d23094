/*
 * Checks that input recorded to a text file replays to identical movement, and that a malformed
 * recording is refused. Run plays 300 frames of a two-walker scene from whichever input source it
 * is given and returns both positions per frame. The main test runs it once with a scripted source
 * wrapped in a recorder, then again from the recorded file, and compares the frames. Both halves
 * share the temporary file at _recording, which Dispose removes.
 */
using System.Numerics;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Input;

public sealed class InputReplayTests : IDisposable
{
    private const int Frames = 300;
    /// <summary>
    /// xUnit builds a new instance per test case, so each case gets its own file name and cases
    /// cannot overwrite one another.
    /// </summary>
    private readonly string _recording = Path.Combine(Path.GetTempPath(), $"tandem-input-{Guid.NewGuid():N}.txt");

    public void Dispose() => File.Delete(_recording);

    /// <summary>Walks on D and A, jumps on Space, drifts toward a pressed pointer and follows the stick.</summary>
    private sealed class Walker : Component
    {
        public float Speed = 4f;
        private float _vy;

        protected internal override void Update()
        {
            float dt = Time.DeltaTime;
            var p = Transform.LocalPosition;
            if (Engine.Input.GetKey(Key.D)) p.X += Speed * dt;
            if (Engine.Input.GetKey(Key.A)) p.X -= Speed * dt;
            if (Engine.Input.GetKeyDown(Key.Space) && p.Y == 0f) _vy = 13f;
            // Closes a tenth of the gap each frame: with the pointer at 640.5 the goal is 6.405,
            // so a walker at X = 2 moves about 0.44.
            if (Engine.Input.GetPointer()) p.X += (Engine.Input.PointerPosition.X / 100f - p.X) * 0.1f;
            p.X += Engine.Input.LeftStick.X * Speed * dt;
            _vy -= 19.62f * dt;
            p.Y += _vy * dt;
            // Landing sets Y to exactly 0, which the jump test above relies on when it compares
            // with ==.
            if (p.Y <= 0f) { p.Y = 0f; _vy = 0f; }
            // p is a copy of the position, so nothing moves until it is written back.
            Transform.LocalPosition = p;
        }
    }

    private static void BuildScene(Scene _)
    {
        new GameObject("red").AddComponent<Walker>();
        var blue = new GameObject("blue").AddComponent<Walker>();
        blue.Speed = 2.5f;
        // A different start and speed give blue a path of its own to compare.
        blue.Transform.LocalPosition = new Vector3(-3f, 0f, 0f);
    }

    private static ScriptedInput Script()
    {
        var s = new ScriptedInput();
        s.At(10, i => i.Hold(Key.D));
        s.At(40, i => i.Hold(Key.Space));
        s.At(41, i => i.Release(Key.Space));
        s.At(70, i => { i.Release(Key.D); i.Hold(Key.A); });
        s.At(75, i => i.Hold(Key.Space));
        s.At(95, i => { i.Release(Key.Space); i.Release(Key.A); });
        s.At(100, i => i.SetPointer(new Vector2(640.5f, 200.25f), true));
        s.At(130, i => i.SetPointer(new Vector2(100.125f, 500f), true));
        s.At(160, i => i.SetPointer(new Vector2(100.125f, 500f), false));
        // 0.37 has no exact float form, so the text file must keep enough digits to give back the
        // same value.
        s.At(170, i => i.SetGamepad(true, GamepadButton.None, new Vector2(0.37f, -0.1f)));
        s.At(190, i => i.SetGamepad(false));
        s.At(200, i => i.Hold(Key.D));
        // Focus lost while D is held: the walker must stop in the replay too.
        s.At(210, i => i.SetFocused(false));
        s.At(225, i => i.SetFocused(true));
        s.At(230, i => i.Hold(Key.Space));
        s.At(232, i => i.Release(Key.Space));
        s.At(260, i => i.ReleaseAll());
        return s;
    }

    private static List<Vector3[]> Run(IInputSource input)
    {
        using var host = new HeadlessHost(input);
        host.Start(BuildScene);
        var red = GameObject.Find("red")!.Transform;
        var blue = GameObject.Find("blue")!.Transform;
        var positions = new List<Vector3[]>();
        for (int i = 0; i < Frames; i++)
        {
            host.Step();
            positions.Add([red.Position, blue.Position]);
        }
        return positions;
    }

    [Fact]
    public void ARecordedRunReplaysToTheSamePositionsEveryFrame()
    {
        List<Vector3[]> recorded;
        // The recorder is disposed before the replay opens the same file.
        using (var recorder = new InputRecorder(Script(), _recording)) recorded = Run(recorder);

        var replayed = Run(new ReplayInput(_recording));

        // Exact equality, no tolerance: a small drift in one frame would carry into all later
        // positions.
        for (int f = 0; f < Frames; f++)
            Assert.True(recorded[f].SequenceEqual(replayed[f]),
                $"frame {f + 1}: recorded {string.Join(" ", recorded[f])}, replayed {string.Join(" ", replayed[f])}");

        // The run exercised what it claims to: walking both ways, jumping, and standing still unfocused.
        var red = recorded.Select(p => p[0]).ToList();
        // A launch speed of 13 against gravity of 19.62 peaks near 13² / (2 × 19.62) ≈ 4.3, so 3
        // is passed only by a real jump.
        Assert.Contains(red, p => p.Y > 3f);
        // Index f holds the position after step f + 1, so 69 falls at the change from D to A.
        Assert.True(red[69].X > red[9].X && red[94].X < red[69].X);
        Assert.Equal(red[212], red[223]);
        // D is not pressed again after focus returns, so this also shows the hold outlasting the
        // loss of focus.
        Assert.True(red[259].X > red[226].X);
        // Only changes are written, so replay must hold each line's input until the next.
        Assert.InRange(File.ReadLines(_recording).Count(), 10, 40);
    }

    [Theory]
    [InlineData("12 0 0 1 2 0 0 0 0 0 0", "expected 12 fields (16 with a second gamepad), found 11")]
    [InlineData("12 0 0 abc 2 0 0 0 0 0 0 1", "")]
    [InlineData("12 XYZ 0 1 2 0 0 0 0 0 0 1", "")]
    [InlineData("99999999999 0 0 1 2 0 0 0 0 0 0 1", "")]
    [InlineData("3 0 0 1 2 0 0 0 0 0 0 1", "frame 3 comes after frame 5")]
    public void AMalformedLineIsReportedWithItsFileAndLine(string badLine, string problem)
    {
        // The bad line is third, after a header and a valid frame 5, which gives the ":3:" below
        // and makes a frame 3 out of order.
        File.WriteAllLines(_recording, ["# tandem input v1", "5 0 0 0 0 0 0 0 0 0 0 1", badLine]);

        // Throws accepts only this exact type, so a frame number too large for an int must also
        // surface as FormatException. The constructor throws, so a bad file fails before any frame
        // is played.
        var e = Assert.Throws<FormatException>(() => new ReplayInput(_recording));

        Assert.StartsWith($"{_recording}:3: ", e.Message);
        Assert.Contains(problem, e.Message);
    }
}
