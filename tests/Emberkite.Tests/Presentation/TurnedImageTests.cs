using System.Numerics;
using Emberkite.Engine.UI;

namespace Emberkite.Tests.Presentation;

public class TurnedImageTests
{
    [Theory]
    // A 40×20 image at (200, 100) from the bottom-left, centred on its pivot; screen y runs down from 720.
    [InlineData(0f, 180f, 610f, 220f, 630f)]
    // A quarter turn counter-clockwise stands it upright about the same centre.
    [InlineData(90f, 190f, 600f, 210f, 640f)]
    [InlineData(180f, 180f, 610f, 220f, 630f)]
    public void A_simple_image_turns_about_its_pivot_with_its_object(float degrees, float minX, float minY, float maxX, float maxY)
    {
        using var f = new PresentationFixture();
        var canvas = f.Host.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720); // one canvas unit per pixel
        var pin = f.Host.CreateObject("Pin", canvas.Transform);
        var rect = pin.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(200, 100);
        rect.SizeDelta = new Vector2(40, 20);
        pin.AddComponent<Image>();
        pin.Transform.EulerZ = degrees;

        var list = f.Host.Rendering.BuildFrame();
        var corners = list.Vertices[..4].ToArray().Select(v => v.Position).ToArray();
        Assert.Equal(minX, corners.Min(c => c.X), 3);
        Assert.Equal(minY, corners.Min(c => c.Y), 3);
        Assert.Equal(maxX, corners.Max(c => c.X), 3);
        Assert.Equal(maxY, corners.Max(c => c.Y), 3);
        if (degrees == 180f)
        {
            // Upside down: the first corner (the image's top-left) is now at the bottom-right.
            Assert.Equal(new Vector2(220f, 630f), corners[0], new Vector2Comparer());
        }
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
