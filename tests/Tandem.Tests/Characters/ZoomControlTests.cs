/*
 * Checks the camera's zoom button: the view grows from size 5 to 7 while held, pans once it is
 * there, and shrinks back on release. Each test takes a centred camera from Centred, calls the
 * controller's down and up handlers itself, and steps frames to sample the size. PointRightOfZoom
 * comes before the press where panning matters, since the pointer's place sets the knob's
 * direction.
 */
using System.Numerics;
using Tandem.Engine;
using Tandem.Level;
using Xunit;

namespace Tandem.Tests.Characters;

public sealed class ZoomControlTests
{
    /// <summary>The camera centred on the level, where the view's bounds do not move it.</summary>
    private static StickmanGame Centred(out CameraController camera)
    {
        var s = new StickmanGame();
        camera = CameraController.Instance;
        // A lambda cannot capture an out parameter, so the wait reads this local copy.
        var cam = camera;
        s.Host.StepUntil(() => !cam._isChangingPlayer, 120); // the glide to the first stickman is over
        camera.Transform.Position = new Vector3(0, 0, camera.Transform.Position.Z);
        return s;
    }

    /// <summary>
    /// 200 canvas units to the right is a pure sideways pull, which leaves the knob at
    /// ZOOM_KNOB_RADIUS on x and 0 on y.
    /// </summary>
    private static void PointRightOfZoom(StickmanGame s) =>
        s.Input.SetPointer(StickmanGame.ScreenPointOf(s.Controller._btnZoom!, new Vector2(200, 0)), true);

    [Fact]
    public void A_quick_tap_never_pans_and_the_size_returns_to_five()
    {
        using var s = Centred(out var camera);
        PointRightOfZoom(s);
        s.Controller.OnZoomJoyDown();
        Assert.True(camera._isZooming);
        s.Host.Step(25);
        // After 25 frames the zoom is still under way, so the pulled knob must not have moved the
        // camera.
        Assert.InRange(camera.GetOrthoGraphicSize(), 5.5f, 6.99f);
        Assert.Equal(0f, camera.Transform.Position.X);
        s.Controller.OnZoomJoyUp();
        Assert.False(camera._isZooming);
        s.Host.Step(31);
        Assert.Equal(5f, camera.GetOrthoGraphicSize());
    }

    [Fact]
    public void Held_past_half_a_second_the_view_is_at_seven_and_the_knob_pans_a_sixth_of_a_unit_a_frame()
    {
        using var s = Centred(out var camera);
        PointRightOfZoom(s);
        s.Controller.OnZoomJoyDown();
        var knob = (RectTransform)s.Controller._zoomJoy!.Transform;
        Assert.True(s.Host.StepUntil(() => camera.GetOrthoGraphicSize() == 7f, 40));
        Assert.Equal(new Vector2(GameController.ZOOM_KNOB_RADIUS, 0), knob.AnchoredPosition);
        float x = camera.Transform.Position.X;
        s.Host.Step(3);
        // Three frames at 1/6 unit each add 0.5 to x.
        Assert.Equal(x + 3f / 6f, camera.Transform.Position.X, 3);

        s.Controller.OnZoomJoyUp();
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
        s.Host.Step(5);
        Assert.True(camera.GetOrthoGraphicSize() < 7f);
    }

    [Fact]
    public void Zoom_pressed_again_while_zooming_in_starts_again_from_five()
    {
        using var s = Centred(out var camera);
        s.Controller.OnZoomJoyDown();
        s.Host.Step(40);
        s.Controller.OnZoomJoyUp();
        s.Host.Step(5);
        // Five frames after release the view is still shrinking, so the next press begins away
        // from 5 and must reset the size at once, before a step.
        Assert.InRange(camera.GetOrthoGraphicSize(), 5.01f, 6.99f);
        s.Controller.OnZoomJoyDown();
        Assert.Equal(5f, camera.GetOrthoGraphicSize());
        s.Host.Step(40);
        Assert.Equal(7f, camera.GetOrthoGraphicSize());
    }
}
