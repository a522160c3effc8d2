/*
 * Builds a canvas holding a masked view with a taller button inside, then checks that the mask
 * limits both drawing and input. The clip is read from the frame's first screen command, and the
 * hit area is probed with a press and release inside and outside the view. Clip rectangles count y
 * from the top of the screen, while layout and pointer positions count it from the bottom.
 */
using System.Numerics;
using Emberkite.Engine.UI;

namespace Emberkite.Tests.Presentation;

public class RectMaskTests
{
    [Fact]
    public void Children_of_a_mask_are_cut_to_it_and_not_hit_outside_it()
    {
        using var f = new PresentationFixture();
        var canvas = f.Host.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720); // one canvas unit per pixel
        var view = f.Host.CreateObject("View", canvas.Transform);
        var viewRect = view.AddComponent<RectTransform>();
        // Zero anchors and pivot measure from the parent's bottom-left corner, so the view covers
        // x 100..300 and y 100..200.
        viewRect.AnchorMin = viewRect.AnchorMax = Vector2.Zero;
        viewRect.Pivot = Vector2.Zero;
        viewRect.AnchoredPosition = new Vector2(100, 100);
        viewRect.SizeDelta = new Vector2(200, 100);
        view.AddComponent<RectMask>();
        var item = f.Host.CreateObject("Item", view.Transform);
        var itemRect = item.AddComponent<RectTransform>();
        itemRect.AnchorMin = itemRect.AnchorMax = Vector2.Zero;
        itemRect.Pivot = Vector2.Zero;
        itemRect.SizeDelta = new Vector2(200, 300); // reaches 200 units above the view
        var button = item.AddComponent<Image>().GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        var list = f.Host.Rendering.BuildFrame();
        var cmd = list.ScreenCommands[0];
        Assert.True(cmd.HasClip);
        // The view spans y 100..200 from the bottom: 520..620 from the top of a 720-pixel screen.
        Assert.Equal(new Emberkite.Engine.Mathematics.Rect(100, 520, 200, 100), cmd.Clip);

        f.Host.UI.PointerDown(0, new Vector2(150, 150));
        f.Host.UI.PointerUp(0, new Vector2(150, 150));
        f.Host.UI.PointerDown(0, new Vector2(150, 350)); // on the item, but outside the mask
        f.Host.UI.PointerUp(0, new Vector2(150, 350));
        Assert.Equal(1, clicks);
        // The item itself covers y 100..400, so only the mask keeps this point from counting as
        // UI.
        Assert.False(f.Host.UI.IsPointerOverUI(new Vector2(150, 350)));
    }
}
