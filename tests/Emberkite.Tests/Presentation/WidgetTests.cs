/*
 * Drives the interface as a player would, through pointer events on a headless screen, and checks
 * layout, clicks, groups, toggles, world hit boxes and scrolling. The nested Ui helper owns the
 * fixture and a canvas; tests place widgets in reference units and turn the same point into pixels
 * with Screen before sending it to the input. Listeners count what arrives, so a test can also
 * prove that nothing did. The second class covers calls bound by method name, and works without
 * the helper or a pointer.
 */
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.UI;

namespace Emberkite.Tests.Presentation;

public class WidgetTests
{
    // The headless screen is 1280×720; a 1920×1080 reference canvas scales by 2/3.
    private sealed class Ui : IDisposable
    {
        public readonly PresentationFixture F = new();
        public readonly Canvas Canvas;

        /// <summary>
        /// The reference resolution is left at the canvas default; Screen holds only while that
        /// default gives a scale of 2/3.
        /// </summary>
        public Ui()
        {
            Canvas = F.Host.CreateObject("Canvas").AddComponent<Canvas>();
        }

        /// <summary>A widget centred at (x, y) reference pixels from the bottom-left, 200×100.</summary>
        public GameObject Widget(string name, float x, float y, Transform? parent = null)
        {
            var obj = F.Host.CreateObject(name, parent ?? Canvas.Transform);
            var rect = obj.AddComponent<RectTransform>();
            // Both anchors in the parent's bottom-left corner make the position an offset from
            // there. Without a given parent, that is the corner of the canvas.
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.AnchoredPosition = new Vector2(x, y);
            rect.SizeDelta = new Vector2(200, 100);
            obj.AddComponent<Image>();
            return obj;
        }

        /// <summary>
        /// Reference units to screen pixels, both counted from the bottom-left: (300, 150) becomes
        /// (200, 100). Changing the screen size or the canvas scale breaks each test that aims with
        /// it.
        /// </summary>
        public static Vector2 Screen(float refX, float refY) => new(refX * 2f / 3f, refY * 2f / 3f);

        /// <summary>
        /// Press and release at one point with no move or frame between, so it can't turn into a
        /// drag.
        /// </summary>
        public void Click(Vector2 at)
        {
            F.Host.UI.PointerDown(0, at);
            F.Host.UI.PointerUp(0, at);
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Layout_scales_the_reference_canvas_to_the_screen()
    {
        using var ui = new Ui();
        var w = ui.Widget("W", 300, 150);
        var r = w.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(2f / 3f, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(200f / 1.5f, r.Width, 2);
        Assert.Equal(Ui.Screen(300, 150).X, r.Center.X, 2);
        Assert.Equal(Ui.Screen(300, 150).Y, r.Center.Y, 2);
    }

    [Fact]
    public void Clicks_reach_the_topmost_interactable_button_only()
    {
        using var ui = new Ui();
        // The lower button covers x from 200 to 400 and the upper one from 250 to 450, so 340 lies
        // in both and 220 in the lower alone.
        var lower = ui.Widget("Lower", 300, 300).AddComponent<Button>();
        var upper = ui.Widget("Upper", 350, 300).AddComponent<Button>(); // overlaps, drawn later
        int lowerClicks = 0, upperClicks = 0;
        lower.OnClick.AddListener(() => lowerClicks++);
        upper.OnClick.AddListener(() => upperClicks++);

        ui.Click(Ui.Screen(340, 300)); // in both: the later sibling is on top
        ui.Click(Ui.Screen(220, 300)); // only in the lower one
        Assert.Equal((1, 1), (lowerClicks, upperClicks));

        upper.Interactable = false; // still blocks what is under it, but does not click
        ui.Click(Ui.Screen(340, 300));
        Assert.Equal((1, 1), (lowerClicks, upperClicks));

        // A press that leaves the button before release is no click.
        ui.F.Host.UI.PointerDown(0, Ui.Screen(220, 300));
        // (900, 900) is clear of both buttons, so the release finds neither of them.
        ui.F.Host.UI.PointerUp(0, Ui.Screen(900, 900));
        Assert.Equal(1, lowerClicks);
    }

    [Theory]
    [InlineData(false, true, false, true)]   // group not interactable: over the interface, no click
    [InlineData(true, false, false, false)]  // group lets pointers through: not over the interface
    [InlineData(true, true, true, true)]     // plain group: click
    public void Groups_switch_interaction_and_blocking(bool interactable, bool blocks, bool expectClick, bool expectOver)
    {
        using var ui = new Ui();
        var panel = ui.F.Host.CreateObject("Panel", ui.Canvas.Transform);
        var group = panel.AddComponent<CanvasGroup>();
        group.Interactable = interactable;
        group.BlocksRaycasts = blocks;
        // The panel has no RectTransform of its own, yet the button still lands at (500, 500) of
        // the canvas.
        var button = ui.Widget("Button", 500, 500, panel.Transform).AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var at = Ui.Screen(500, 500);
        ui.Click(at);
        Assert.Equal(expectClick ? 1 : 0, clicks);
        Assert.Equal(expectOver, ui.F.Host.UI.IsPointerOverUI(at));
        // An empty spot: the canvas alone does not count as interface under the pointer.
        Assert.False(ui.F.Host.UI.IsPointerOverUI(Ui.Screen(1500, 900)));
    }

    [Theory]
    [InlineData(false)] // the button's own group
    [InlineData(true)]  // a group further up
    public void A_button_under_a_group_that_is_not_interactable_shows_its_disabled_colour(bool outerGroup)
    {
        using var ui = new Ui();
        var outer = ui.F.Host.CreateObject("Screen", ui.Canvas.Transform);
        var panel = ui.F.Host.CreateObject("Panel", outer.Transform);
        // The group under test sits either on the direct parent or one level higher, so the button
        // has to heed its whole chain of ancestors.
        var group = (outerGroup ? outer : panel).AddComponent<CanvasGroup>();
        if (outerGroup) panel.AddComponent<CanvasGroup>(); // an interactable group between does not undo the one above
        var button = ui.Widget("Button", 500, 500, panel.Transform).AddComponent<Button>();
        var image = button.GetComponent<Image>()!;
        Assert.Equal(button.NormalColor, button.CurrentTint);

        group.Interactable = false;
        // No frame runs after the change, so the tint has to follow the group as soon as it is
        // read.
        Assert.Equal(button.DisabledColor, button.CurrentTint);
        // The drawn colour is the image's own colour multiplied by the button's tint.
        Assert.Equal(image.Color * button.DisabledColor, image.DrawColor);

        group.Interactable = true;
        Assert.Equal(button.NormalColor, button.CurrentTint);
        Assert.Equal(image.Color * button.NormalColor, image.DrawColor);
    }

    [Fact]
    public void A_toggle_set_without_notifying_stays_quiet_and_a_click_notifies()
    {
        using var ui = new Ui();
        var toggle = ui.Widget("Music", 500, 500).AddComponent<Toggle>();
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        // The silent set turns it on, the click flips it off and the assignment turns it on again.
        // Only the last two are reported, hence false, then true.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.IsOn);
        Assert.Empty(changes);
        ui.Click(Ui.Screen(500, 500));
        Assert.False(toggle.IsOn);
        toggle.IsOn = true;
        Assert.Equal(new[] { false, true }, changes);
    }

    [Theory]
    [InlineData(false, 1)] // a plain button: sliding on it and lifting over it still presses it
    [InlineData(true, 0)]  // a button in a scroll view: the slide scrolls instead
    public void A_slide_past_the_drag_threshold_cancels_a_click_only_when_a_widget_takes_the_drag(bool inScrollView, int expectedClicks)
    {
        using var ui = new Ui();
        var parent = ui.Canvas.Transform;
        if (inScrollView)
        {
            var view = ui.Widget("List", 500, 500);
            var content = ui.F.Host.CreateObject("Content", view.Transform).AddComponent<RectTransform>();
            // Ten times as tall as the 100-unit view, so a vertical slide has something to scroll.
            content.SizeDelta = new Vector2(200, 1000);
            view.AddComponent<ScrollRect>().Content = content;
            parent = content.Transform;
        }
        var button = ui.Widget("Button", 500, 500, parent).AddComponent<Button>();
        if (inScrollView)
        {
            // Centred in the content, which is centred in the view.
            var rect = button.GetComponent<RectTransform>()!;
            // Replaces the bottom-left anchors set by Widget, so that the button is under the same
            // screen point in both cases.
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = Vector2.Zero;
        }
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var at = Ui.Screen(500, 500);
        var input = ui.F.Host.UI;
        input.PointerDown(0, at);
        // 15 pixels is past the drag threshold but still on the button, which reaches about 33
        // pixels from its centre. Coming back to 5 must not undo a drag that has begun, so a
        // missing click is due to the drag and not to leaving the button.
        input.PointerMove(0, at + new Vector2(0, 15));
        input.PointerMove(0, at + new Vector2(0, 5));
        input.PointerUp(0, at + new Vector2(0, 5));
        Assert.Equal(expectedClicks, clicks);
    }

    private sealed class Marker : Component, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData e) => Clicks++;
    }

    [Fact]
    public void World_hit_boxes_take_clicks_the_interface_does_not()
    {
        using var ui = new Ui();
        // No camera: the view is 10 units tall centred on the origin, 72 pixels per unit on 720 lines.
        var marker = ui.F.Host.CreateObject("Level3");
        // Two units right and one up from the screen centre: 640 + 144 = 784 and 360 + 72 = 432
        // pixels.
        marker.Transform.Position = new Vector3(2f, 1f, 0f);
        marker.AddComponent<WorldHitBox>().Size = new Vector2(1f, 1f);
        var clicks = marker.AddComponent<Marker>();
        var onScreen = new Vector2(640 + 2 * 72, 360 + 1 * 72);
        ui.Click(onScreen);
        Assert.Equal(1, clicks.Clicks);

        // A widget over the marker takes the click instead.
        ui.Widget("Cover", onScreen.X * 1.5f, onScreen.Y * 1.5f);
        // The cover stands at the same pixels, multiplied by 1.5 to undo the canvas scale. It has
        // an Image and no click handler, which is enough to keep the click from the marker.
        ui.Click(onScreen);
        Assert.Equal(1, clicks.Clicks);
    }

    [Fact]
    public void A_scroll_view_drags_its_content_within_bounds_and_coasts()
    {
        using var ui = new Ui();
        var view = ui.Widget("List", 960, 540);
        view.GetComponent<RectTransform>()!.SizeDelta = new Vector2(400, 400);
        var content = ui.F.Host.CreateObject("Content", view.Transform).AddComponent<RectTransform>();
        // Anchor and pivot at the top centre make the anchored Y the distance scrolled: 0 shows
        // the top, and 1200 − 400 = 800 shows the bottom.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(400, 1200);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        int begins = 0, ends = 0;
        scroll.OnBeginDragEvent.AddListener(_ => begins++);
        scroll.OnEndDragEvent.AddListener(_ => ends++);

        var start = Ui.Screen(960, 540);
        var input = ui.F.Host.UI;
        input.PointerDown(0, start);
        for (int i = 1; i <= 10; i++)
        {
            input.PointerMove(0, start + new Vector2(0, 20 * i));
            // A frame after each move spreads the drag over time, at 20 pixels or 30 reference
            // units a frame, so the release leaves a speed to coast with.
            ui.F.Host.RunFrames(1);
        }
        input.PointerUp(0, start + new Vector2(0, 200));
        Assert.Equal((1, 1), (begins, ends));
        // The content follows the pointer one to one: 200 pixels are 300 reference units.
        Assert.Equal(200f * 1.5f, content.AnchoredPosition.Y, 1);
        Assert.True(scroll.Velocity.Y > 0f);
        ui.F.Host.RunFrames(600);
        // Coasting stops at the bottom of the content: 800 units of travel at most.
        Assert.InRange(content.AnchoredPosition.Y, 300.1f, 800.01f);
        // Exactly zero: the coasting has to come to rest, not just fade to a tiny speed.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }
}

/// <summary>
/// Calls set up as data name a target object and a method, which is looked up on the object's
/// components; the test checks which argument each call receives.
/// </summary>
public class PersistentCallTests
{
    private sealed class Menu : Emberkite.Engine.Core.Component
    {
        public readonly List<string> Calls = new();
        public void OnButtonClick(string name) => Calls.Add(name);
        public void SetMusic(bool on) => Calls.Add("music " + on);
    }

    [Fact]
    public void Content_listeners_call_operations_by_name_with_their_argument_or_the_new_state()
    {
        using var f = new PresentationFixture();
        var managers = f.Host.CreateObject("Managers");
        var menu = managers.AddComponent<Menu>();
        var canvas = f.Host.CreateObject("Canvas").AddComponent<Emberkite.Engine.UI.Canvas>();
        var button = f.Host.CreateObject("Home", canvas.Transform).AddComponent<Emberkite.Engine.UI.Button>();
        button.OnClickCalls = new[] { new Emberkite.Engine.UI.PersistentCall { Target = managers, Method = "OnButtonClick", Argument = "Home" } };
        var toggle = f.Host.CreateObject("Music", canvas.Transform).AddComponent<Emberkite.Engine.UI.Toggle>();
        // No Argument here: SetMusic takes a bool and receives the toggle's new state, while
        // OnButtonClick above gets its fixed text.
        toggle.OnValueChangedCalls = new[] { new Emberkite.Engine.UI.PersistentCall { Target = managers, Method = "SetMusic" } };
        button.Click();
        toggle.IsOn = true;
        // The silent set must skip these calls too, so no "music False" is recorded.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(new[] { "Home", "music True" }, menu.Calls);
    }
}
