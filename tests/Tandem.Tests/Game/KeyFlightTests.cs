/*
 * Follows the key picture in the real headless game, from the key in the world to its slot on the
 * canvas. Start, path and landing are measured in canvas units, so the key's world point first
 * goes through the main camera. The test is one timeline: each step count relies on the frames
 * already run before it.
 */
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Objects;
using Xunit;

namespace Tandem.Tests.Game;

public sealed class KeyFlightTests
{
    private static Vector2 CanvasPointOf(Canvas canvas, Vector3 world)
    {
        var screen = Camera.Main!.WorldToScreenPoint(world);
        return canvas.ScreenToCanvasPoint(new Vector2(screen.X, screen.Y));
    }

    [Fact]
    public void The_key_picture_starts_over_the_key_glides_to_its_slot_and_the_slot_pops_with_a_sparkle()
    {
        using var game = new GameTestHost().StartGame();
        var gc = GameController.Instance;
        var key = gc._blueOne!.Transform;
        var canvas = gc._canvas!;
        gc.ShowKey(Config.KEY_INDEX.BLUE, key);
        var icon = (RectTransform)GameObject.FindObjectOfType<KeyUI>()!.Transform;
        var slot = (RectTransform)gc._listKey[(int)Config.KEY_INDEX.BLUE].Transform;
        var start = CanvasPointOf(canvas, key.Position);
        Assert.True(Vector2.Distance(start, icon.RectInCanvas.Center) < 2f, $"starts at {icon.RectInCanvas.Center}, the key shows at {start}");
        Canvas.ForceUpdateCanvases(); // and the layout leaves it there
        Assert.True(Vector2.Distance(start, icon.RectInCanvas.Center) < 2f, $"laid out at {icon.RectInCanvas.Center}, the key shows at {start}");

        var target = slot.RectInCanvas.Center;
        float last = Vector2.Distance(icon.RectInCanvas.Center, target);
        // Each of these 30 frames must bring the picture strictly closer, so a stall or an
        // overshoot fails.
        for (int f = 0; f < 30; f++)
        {
            game.Host.Step();
            float d = Vector2.Distance(icon.RectInCanvas.Center, target);
            Assert.True(d < last, $"frame {f}: no closer ({d} after {last})");
            last = d;
        }

        // Runs the rest of the flight and two frames more: a flight of one second would give 60 -
        // 30 + 2 = 32.
        game.Host.Step((int)(KeyUI.FlightSeconds * 60) - 30 + 2);
        Assert.True(icon.GameObject.IsDestroyed || !icon.GameObject.ActiveInHierarchy);
        Assert.Equal("key_blue", gc._listKey[(int)Config.KEY_INDEX.BLUE].Sprite!.Name);
        Assert.True(slot.LocalScale.X > 1.05f); // popping
        Assert.Contains(slot.Children, c => c.Name.StartsWith("KeySparkle", StringComparison.Ordinal));
        // By now the pop must have ended, with the slot back at its normal scale.
        game.Host.Step(40);
        Assert.Equal(1f, slot.LocalScale.X, 2);
    }
}
