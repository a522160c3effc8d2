/*
 * Pins down how an orthographic camera maps between window pixels, viewport fractions and world
 * units, and when a box counts as being in view. Each test takes a fresh headless host and a
 * tagged camera from MainCamera, then compares the conversions with values worked out by hand from
 * position, size and aspect. No frames are run, so the results must hold as soon as the camera is
 * set up or the window is resized.
 */
using System.Numerics;
using Emberkite.Engine.Cameras;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Tests.Cameras;

public class CameraConversionTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it; the tests do so with a using
    /// declaration.
    /// </summary>
    private static (HeadlessHost Host, Camera Camera) MainCamera(int width, int height, Vector3 position, float size)
    {
        var host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 1, ScreenWidth = width, ScreenHeight = height });
        host.Scenes.CodeScenes.Register("Cam", _ => { });
        host.Start("Cam");
        var obj = host.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.Position = position;
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return (host, camera);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 1000)]
    public void Screen_viewport_and_world_points_convert_both_ways(int width, int height)
    {
        // Size 8 is half the view height, so at 1280 by 720 the view reaches 14.22 units to each
        // side of x 10 and from y -3 to 13.
        var (host, camera) = MainCamera(width, height, new Vector3(10, 5, -10), 8f);
        using var _ = host;
        float aspect = (float)width / height;
        Assert.Equal(aspect, camera.Aspect, 5);
        Assert.Same(camera, host.Cameras.Main);
        Assert.Equal(new Rect(0, 0, width, height), camera.PixelRect);

        // Bottom-left pixel corner is the view's bottom-left world corner.
        var corner = camera.ScreenToWorldPoint(new Vector3(0, 0, 0));
        Assert.Equal(10 - 8f * aspect, corner.X, 3);
        Assert.Equal(5 - 8f, corner.Y, 3);
        var top = camera.ScreenToWorldPoint(new Vector3(width, height, 0));
        Assert.Equal(10 + 8f * aspect, top.X, 3);
        Assert.Equal(13f, top.Y, 3);

        var world = new Vector3(12.5f, 3f, 0f);
        // World y 3 is 6 units above the bottom edge of a view 16 high, so its viewport y is 0.375
        // at both window sizes.
        var viewport = camera.WorldToViewportPoint(world);
        var back = camera.ViewportToWorldPoint(viewport);
        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Y, back.Y, 3);
        var screen = camera.WorldToScreenPoint(world);
        Assert.Equal(viewport.X * width, screen.X, 2);
        Assert.Equal(viewport.Y * height, screen.Y, 2);
        Assert.Equal(0.5f, camera.ScreenToViewportPoint(new Vector3(width / 2f, height / 2f, 0)).X, 5);
    }

    [Fact]
    public void Visibility_follows_the_view_box_and_the_window_size()
    {
        var (host, camera) = MainCamera(1000, 1000, Vector3.Zero, 5f);
        using var _ = host;
        var box = new Bounds(new Vector3(7f, 0f, 0f), new Vector3(1f, 1f, 0f));
        Assert.False(host.Cameras.AnySees(box));
        // Size 5 gives a half width of 5 in a square window, short of the box at x 7. Doubling the
        // width doubles the aspect, so the half width becomes 10.
        host.Resize(2000, 1000);
        Assert.True(host.Cameras.AnySees(box));
        // The box's centre at 5.5 is above the view's top edge at 5, so testing the centre alone
        // would fail here.
        Assert.True(camera.Sees(new Bounds(new Vector3(0, 5.5f, 0), new Vector3(1, 0.6f, 0))));
    }
}
