using System.Numerics;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Characters;

/// <summary>
/// Running across the join of two solid bodies whose tops are level: a lowered rotating bar between
/// two floors, two floor pieces, a lift's top level with the floor. A square box caught on such a join
/// when a frame's step ended just short of it; which frames do depends on where the run started.
/// </summary>
public sealed class PlayerSeamTests
{
    private const float Top = -2f;
    private const float RunSpeed = 4f;
    // Start points a twentieth of a frame's run apart: finer than the span in which a join catches.
    private const int Phases = 20;

    public enum Join { LoweredBar, FloorPieces, LiftTop }

    [Theory]
    [InlineData(Join.LoweredBar, false)]
    [InlineData(Join.LoweredBar, true)]
    [InlineData(Join.FloorPieces, false)]
    [InlineData(Join.FloorPieces, true)]
    [InlineData(Join.LiftTop, false)]
    [InlineData(Join.LiftTop, true)]
    public void A_running_stickman_crosses_level_joins_at_full_speed_on_its_feet_whatever_the_frame_phase(Join join, bool startOnTheMiddle)
    {
        var faults = new List<string>();
        for (int phase = 0; phase < Phases; phase++)
        {
            using var s = new StickmanGame();
            // Floor, then three units of the middle piece, then floor again, all level at Top.
            float floorStart = s.BlueX + 2f, join1 = floorStart + 2f, join2 = join1 + 3f, end = join2 + 2.5f;
            s.AddGround(new Vector2(floorStart, Top - 0.25f), new Vector2(4f, 0.5f));
            BuildMiddle(s, join, join1);
            s.AddGround(new Vector2(join2 + 2f, Top - 0.25f), new Vector2(4f, 0.5f));
            float start = (startOnTheMiddle ? join1 + 1f : floorStart) + phase * RunSpeed / 60f / Phases;
            s.PlaceBlue(new Vector2(start, Top));
            Assert.True(s.Host.StepUntil(() => s.Blue._isOnGround, 30));
            s.Host.Step(3);

            s.Controller.OnClickDownMoveRight();
            float highest = s.Blue.Transform.Position.Y, lowest = highest;
            int airborne = 0, frames = (int)((end - s.BlueX) / RunSpeed * 60f) + 10;
            for (int i = 0; i < frames; i++)
            {
                s.Host.Step();
                highest = MathF.Max(highest, s.Blue.Transform.Position.Y);
                lowest = MathF.Min(lowest, s.Blue.Transform.Position.Y);
                if (!s.Blue._isOnGround) airborne++;
            }
            if (s.BlueX < end) faults.Add($"start {start:F4}: stuck at x {s.BlueX:F3} (joins at {join1:F2} and {join2:F2})");
            // The feet stay on the floor: no hop a player could see, no dip, never off the ground.
            if (highest - Top > 0.03f || lowest - Top < -0.01f || airborne > 0)
                faults.Add($"start {start:F4}: feet from {lowest - Top:F3} to {highest - Top:F3} over the floor, {airborne} frames off the ground");
        }
        Assert.Empty(faults);
    }

    /// <summary>Three units of solid from <paramref name="x"/> on, its top level with the floors.</summary>
    private static void BuildMiddle(StickmanGame s, Join join, float x)
    {
        switch (join)
        {
            case Join.LoweredBar:
                // Hinged at the join and lying flat: the bar's top is a quarter unit above its hinge.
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
