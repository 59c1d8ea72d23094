/*
 * Checks CameraController's movement frame by frame: gliding to another stickman after a swap,
 * following, staying inside the level, zooming and panning. The constructor starts a headless
 * host, adds the camera and sets the level bounds, and each test then moves plain game objects and
 * steps the host. The exact step counts and positions assume 60 frames a second, so a change to
 * glide time or follow speed alters the expected numbers.
 */
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Xunit;

namespace Tandem.Tests.Game;

public sealed class CameraControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CameraController _cam;
    private readonly GameObject _a, _b;

    public CameraControllerTests()
    {
        _host.Start();
        var go = new GameObject("Main Camera");
        go.AddComponent<Camera>();
        _cam = go.AddComponent<CameraController>();
        _a = new GameObject("a");
        _b = new GameObject("b");
        // Larger than the view, so the camera has room to move; tests about narrow levels set
        // their own bounds.
        Bounds(40, 20);
    }

    public void Dispose() => _host.Dispose();

    private static void Bounds(float x, float y)
    {
        DataController.Instance._levelBoundX = x;
        DataController.Instance._levelBoundY = y;
    }

    /// <summary>The camera settled on a at (-5, 2), then a swap to b at (6, -3).</summary>
    private void SwapFromAToB()
    {
        _a.Transform.Position = new Vector3(-5, 2, 0);
        _cam.SetCamera(_a);
        // Sixty frames let the camera settle on a, so that the glide starts from a known place.
        _host.Step(60);
        _b.Transform.Position = new Vector3(6, -3, 0);
        _cam.SetCamera(_b);
    }

    [Fact]
    public void A_glide_reaches_the_stickman_of_the_swap_moment_after_its_duration_then_follows()
    {
        SwapFromAToB();
        _b.Transform.Position = new Vector3(8, -3, 0); // moves on during the glide
        // The glide takes 42 frames, 0.7 seconds: after 41 it is still running, and one more ends
        // it.
        _host.Step(41);
        Assert.True(_cam._isChangingPlayer);
        _host.Step(1);
        // The glide lands on (6, -3) and following takes over in the same frame's late update,
        // covering a twentieth of the way to where the stickman is now.
        Assert.False(_cam._isChangingPlayer);
        // Following covers 3/60 of the remaining distance in a frame. From 6 towards 8 that is
        // 0.1, so x is 6.1.
        Assert.Equal(6f + 2f * 3f / 60f, _cam.Transform.Position.X, 3);
        Assert.Equal(-3f, _cam.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_swap_during_a_glide_glides_the_whole_way_from_there_to_the_new_stickman()
    {
        SwapFromAToB();
        // Interrupts the first glide about halfway. The new one must take its full 42 frames from
        // there and not just the frames left over.
        _host.Step(20);
        var c = new GameObject("c");
        c.Transform.Position = new Vector3(1, 4, 0);
        _cam.SetCamera(c);
        _host.Step(41);
        Assert.True(_cam._isChangingPlayer);
        var mid = _cam.Transform.Position;
        // The flag alone would not show a camera that had arrived and was merely waiting.
        Assert.True(Vector2.Distance(new Vector2(mid.X, mid.Y), new Vector2(1, 4)) > 0.001f, $"arrived early, at {mid}");
        _host.Step(1);
        Assert.False(_cam._isChangingPlayer);
        Assert.Equal(1f, _cam.Transform.Position.X, 3);
        Assert.Equal(4f, _cam.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_glide_makes_no_garbage_frame_by_frame()
    {
        SwapFromAToB();
        // The first two frames may allocate while the glide starts. The 30 measured frames end at
        // frame 32, still inside the 42, as the last check confirms.
        _host.Step(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(_cam._isChangingPlayer);
    }

    [Fact]
    public void A_level_exactly_as_wide_as_the_view_keeps_the_camera_centred()
    {
        // The view is 10 units high, twice the default size of 5, so its width is 10 times the
        // screen's aspect ratio. With bounds just as wide, the limit is exactly 0.
        float width = Screen.Width / (float)Screen.Height * 10f;
        Bounds(width, 20);
        _a.Transform.Position = new Vector3(7, 0, 0);
        _cam.SetCamera(_a);
        _host.Step(120);
        Assert.Equal(0f, _cam.Transform.Position.X, 4);
        Assert.Equal(0f, _cam.LimitPos().X, 4);
    }

    [Fact]
    public void A_level_narrower_than_the_view_is_centred_instead_of_clamped_to_a_negative_limit()
    {
        // Less than the 10-unit view height, so the level minus the view is negative, and clamping
        // to that would push the camera off centre.
        Bounds(8, 6);
        _a.Transform.Position = new Vector3(3, 2, 0);
        _cam.SetCamera(_a);
        _host.Step(120);
        Assert.Equal(Vector2.Zero, new Vector2(_cam.Transform.Position.X, _cam.Transform.Position.Y));
    }

    [Fact]
    public void Zoom_holds_the_camera_still_and_release_resumes_following_at_once()
    {
        _cam.SetCamera(_a);
        _host.Step(60);
        _cam._isZooming = true;
        _a.Transform.Position = new Vector3(5, 0, 0);
        _host.Step(30);
        // The stickman is 5 units away, yet the camera must not move while zooming.
        Assert.Equal(0f, _cam.Transform.Position.X, 4);
        _cam._isZooming = false;
        _host.Step(1);
        // One frame of following covers a twentieth of 5 units, 0.25, just above the bound.
        Assert.True(_cam.Transform.Position.X > 0.2f);
    }

    [Fact]
    public void Panning_at_size_seven_moves_a_sixth_of_a_unit_per_frame_until_the_limit()
    {
        _cam.SetOrthoGraphicSize((float)Config.CAMERA_SIZE.ZOOM);
        float limit = _cam.LimitPos().X;
        // An input of 75 moves a sixth of a unit per call, so three calls give 0.5. The 400 calls
        // below would cover over 66 units, far past the edge of a level 40 wide.
        for (int i = 0; i < 3; i++) _cam.MoveCameraZoom(new Vector3(75, 0, 0));
        Assert.Equal(0.5f, _cam.Transform.Position.X, 4);
        for (int i = 0; i < 400; i++) _cam.MoveCameraZoom(new Vector3(75, 0, 0));
        Assert.Equal(limit, _cam.Transform.Position.X, 4);
    }

    [Fact]
    public void A_size_change_near_an_edge_pulls_the_camera_inwards_at_once()
    {
        _cam.SetOrthoGraphicSize(5f);
        // Puts the camera at the edge allowed for size 5. A larger view leaves less room, so size
        // 7 has a smaller limit.
        _cam.Transform.Position = new Vector3(_cam.LimitPos().X, 0, -10);
        _cam.SetOrthoGraphicSize(7f);
        Assert.Equal(_cam.LimitPos().X, _cam.Transform.Position.X, 4);
        // Only x and y are limited; the camera must keep its distance in z.
        Assert.Equal(-10f, _cam.Transform.Position.Z);
    }
}
