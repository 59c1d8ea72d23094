/*
 * Checks the camera's mapping between world units and screen pixels in both directions, and which
 * camera counts as the main one. Both tests start a headless host first, because Screen and
 * Camera.Main are static state that the cameras work against.
 */
using System.Numerics;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Pixels per unit are the screen height over twice the size: 720 / (2 × 5) = 72, and 1920 / 10
    /// = 192 in the portrait row. World y points up and pixel y down, so y = -2.5 lands at 960 +
    /// 480.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 5f, 0f, 0f, 640f, 360f)]
    [InlineData(1280, 720, 5f, 5f, 5f, 640f + 5f * 72f, 0f)]
    [InlineData(1080, 1920, 5f, -1f, -2.5f, 540f - 192f, 960f + 480f)]
    [InlineData(1280, 720, 10f, 4f, 0f, 640f + 4f * 36f, 360f)]
    public void World_points_map_to_pixels_with_size_as_half_the_view_height(int w, int h, float size, float x, float y, float px, float py)
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        Screen.Resize(w, h);
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = size;
        var s = cam.WorldToScreenPoint(new Vector3(x, y, 0));
        Assert.Equal(px, s.X, 3);
        Assert.Equal(py, s.Y, 3);
        var back = cam.ScreenToWorldPoint(new Vector2(px, py));
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
    }

    [Fact]
    public void The_camera_follows_its_transform_and_main_prefers_the_tag()
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        var other = new GameObject("Other").AddComponent<Camera>();
        var main = new GameObject("Main") { Tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(main, Camera.Main);
        main.Transform.LocalPosition = new Vector3(10, -3, -10);
        // The pixel is the centre of a 1280 by 720 screen, so it must give back the camera's own x
        // and y.
        Assert.Equal(new Vector2(10, -3), main.ScreenToWorldPoint(new Vector2(640, 360)));
        main.Enabled = false;
        Assert.Same(other, Camera.Main);
    }
}
