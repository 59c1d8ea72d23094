using System.Numerics;
using Tandem.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Tandem.Tests.Characters;

/// <summary>
/// Running across the join of two solid bodies whose tops are level: a lowered rotating bar between
/// two floors, two floor pieces, a lift's top level with the floor.
/// </summary>
public sealed class PlayerSeamTests
{
    private const float Top = -2f;
    private const float RunSpeed = 4f;
    private const int Phases = 30;

    private readonly ITestOutputHelper _out;

    public PlayerSeamTests(ITestOutputHelper output) => _out = output;

    public enum Join { LoweredBar, FloorPieces, LiftTop }

    [Theory]
    [InlineData(Join.LoweredBar)]
    [InlineData(Join.FloorPieces)]
    [InlineData(Join.LiftTop)]
    public void A_running_stickman_crosses_every_level_join_at_full_speed_whatever_the_frame_phase(Join join)
    {
        var faults = new List<string>();
        for (int phase = 0; phase < Phases; phase++)
        {
            using var s = new StickmanGame();
            float start = s.BlueX + 2f, join1 = start + 2f, join2 = join1 + 3f, end = join2 + 2.5f;
            s.AddGround(new Vector2(start, Top - 0.25f), new Vector2(4f, 0.5f));
            Build(s, join, join1);
            s.AddGround(new Vector2(join2 + 2f, Top - 0.25f), new Vector2(4f, 0.5f));
            s.PlaceBlue(new Vector2(start + phase * RunSpeed / 60f / Phases, Top));
            Assert.True(s.Host.StepUntil(() => s.Blue._isOnGround, 30));
            s.Host.Step(3);

            s.Controller.OnClickDownMoveRight();
            float x0 = s.BlueX, highest = s.Blue.Transform.Position.Y, lowest = highest;
            int frames = (int)((end - x0) / RunSpeed * 60f) + 10;
            for (int i = 0; i < frames; i++)
            {
                s.Host.Step();
                highest = MathF.Max(highest, s.Blue.Transform.Position.Y);
                lowest = MathF.Min(lowest, s.Blue.Transform.Position.Y);
            }
            _out.WriteLine($"{join} phase {phase}: x {s.BlueX:F3} of {end:F3}, feet {lowest - Top:F4}..{highest - Top:F4}");
            if (s.BlueX < end) faults.Add($"phase {phase}: stuck at x {s.BlueX:F3} (joins at {join1:F2} and {join2:F2})");
            // Across the joins the feet stay on the floor: no hop, no dip.
            if (highest - Top > 0.02f || lowest - Top < -0.01f)
                faults.Add($"phase {phase}: feet from {lowest - Top:F3} to {highest - Top:F3} over the floor");
        }
        Assert.Empty(faults);
    }

    /// <summary>Three units of solid from <paramref name="x"/> on, its top level with the floors.</summary>
    private static void Build(StickmanGame s, Join join, float x)
    {
        switch (join)
        {
            case Join.LoweredBar:
                // Hinged at the join, flat: the bar's top is a quarter unit above its hinge.
                var arm = EngineObject.Instantiate(Resources.Load("Prefabs/RotateBarArm"), new Vector3(x, Top - 0.25f, 0), 0f, s.Level);
                Assert.Equal(0f, arm.Transform.Rotation);
                break;
            case Join.FloorPieces:
                s.AddGround(new Vector2(x + 1.5f, Top - 0.25f), new Vector2(3f, 0.5f));
                break;
            case Join.LiftTop:
                s.AddLift(new Vector2(x + 1.5f, Top - 0.25f), new Vector2(3f, 0.5f));
                break;
        }
    }
}
