/*
 * Drives toggles, sliders, scroll lists and scrollbars with simulated clicks and drags, and checks
 * their values, notifications and screen rectangles. Helper methods build a control at a known
 * place under a UIFixture's Root; a test then sends pointer input in screen coordinates or sets a
 * property, and compares the result with numbers worked out from that place. Moving or resizing a
 * helper's control therefore changes the expected values in the tests that use it. Listeners
 * append to lists, so the order and number of notifications are checked as well as the final
 * state.
 */
using System.Numerics;
using Fairground.Engine;

namespace Fairground.Tests;

public class UIControlTests
{
    /// <summary>
    /// Builds an 80 by 80 toggle with a smaller check mark. Toggles given the same log write to it
    /// as "name:on" or "name:off", which makes the order of notifications between them visible.
    /// </summary>
    private static Toggle ToggleAt(UIFixture f, Vector2 center, string name, ToggleGroup? group, List<string> log)
    {
        var img = UI.Image(f.Root, name, null, Color.white, new Vector2(80f, 80f));
        UIFixture.CenterAt(img.rectTransform, center, new Vector2(80f, 80f));
        var check = UI.Image(img.transform, "Check", null, Color.black, new Vector2(40f, 40f));
        var t = img.gameObject.AddComponent<Toggle>();
        t.graphic = check;
        t.group = group;
        t.onValueChanged.AddListener(v => log.Add($"{name}:{(v ? "on" : "off")}"));
        return t;
    }

    [Fact]
    public void Toggle_group_reports_the_toggle_going_off_before_the_one_going_on()
    {
        using var f = new UIFixture();
        var log = new List<string>();
        var group = new GameObject("group").AddComponent<ToggleGroup>();
        // Centres 100 apart with a width of 80 leave gaps, so a click hits one toggle only. a has
        // to be created first, as it is the one the group switches on.
        var a = ToggleAt(f, new Vector2(100f, 100f), "a", group, log);
        var b = ToggleAt(f, new Vector2(200f, 100f), "b", group, log);
        var c = ToggleAt(f, new Vector2(300f, 100f), "c", group, log);
        f.host.Step();
        Assert.True(a.isOn); // a group that may not be all off switches its first toggle on
        Assert.Equal(["a:on"], log);

        log.Clear();
        f.Click(new Vector2(300f, 100f));
        Assert.Equal(["a:off", "c:on"], log);
        Assert.Equal([false, false, true], new[] { a.isOn, b.isOn, c.isOn });
        // The check mark's enabled flag follows isOn, also for the toggle that the group switched
        // off without a click on it.
        Assert.False(a.graphic!.enabled);
        Assert.True(c.graphic!.enabled);

        log.Clear();
        f.Click(new Vector2(300f, 100f)); // the one that is on stays on
        Assert.Empty(log);
        Assert.True(c.isOn);

        // Until this is set, a click on the toggle that is on changes nothing; now the same click
        // leaves the whole group off.
        group.allowSwitchOff = true;
        f.Click(new Vector2(300f, 100f));
        Assert.Equal(["c:off"], log);
        Assert.False(group.AnyTogglesOn());
    }

    private static Slider SliderAt(UIFixture f, float min, float max, bool whole)
    {
        var s = UI.Slider(f.Root, "slider", min, max, min, new Vector2(320f, 24f));
        s.wholeNumbers = whole;
        return s; // the track spans x 110..430 at y 480
    }

    /// <summary>
    /// The share is how far along the 320 wide track the drag ends: 0.7 ends at x 334 and gives 7
    /// of 10, and 0.33 gives 3.3, which whole numbers round to 3.
    /// </summary>
    [Theory]
    [InlineData(0.7f, false, 7f)]
    [InlineData(0.7f, true, 7f)]
    [InlineData(0.33f, true, 3f)]
    [InlineData(1.4f, true, 10f)]  // past the end: clamped
    [InlineData(-0.4f, false, 0f)]
    public void Slider_follows_a_drag_along_its_track(float share, bool whole, float expected)
    {
        using var f = new UIFixture();
        var s = SliderAt(f, 0f, 10f, whole);
        var reported = new List<float>();
        s.onValueChanged.AddListener(reported.Add);
        f.Drag(new Vector2(110f, 480f), new Vector2(110f + share * 320f, 480f));
        Assert.Equal(expected, s.value, 2);
        Assert.Equal(expected / 10f, s.normalizedValue, 2);
        // Dragging left from the minimum need not change the value, so the list may be empty and
        // have no last entry.
        if (expected > 0) Assert.Equal(expected, reported[^1], 2);
        // Covers the values reported during the drag too, not just the one at its end.
        if (whole) Assert.All(reported, v => Assert.Equal(MathF.Round(v), v));
        // The fill covers the track up to the value.
        var fill = s.fillRect!.screenRect;
        // The fill follows the stored value, not the pointer: for 0.33 with whole numbers it ends
        // at 110 + 96 = 206, while the pointer is at 215.6.
        Assert.Equal(110f + 320f * s.normalizedValue, fill.xMax, 1);
    }

    [Fact]
    public void Slider_press_jumps_to_the_pointer_and_a_non_interactable_slider_stays()
    {
        using var f = new UIFixture();
        var s = SliderAt(f, 0f, 100f, false);
        // 80 of 320 is a quarter of the track, so 25 of 100. The later drag to x 400 would give
        // about 90 if the slider still took input.
        f.Click(new Vector2(110f + 80f, 480f));
        Assert.Equal(25f, s.value, 1);
        s.interactable = false;
        f.Drag(new Vector2(190f, 480f), new Vector2(400f, 480f));
        Assert.Equal(25f, s.value, 1);
    }

    /// <summary>A 400-wide clipped viewport at x 70..470 with a 1000-wide content row holding buttons.</summary>
    private static (ScrollRect scroll, RectTransform content, Button inside) ScrollList(UIFixture f)
    {
        var view = UI.Image(f.Root, "view", null, new Color(0.1f, 0.1f, 0.1f), new Vector2(400f, 200f));
        view.gameObject.AddComponent<RectMask2D>();
        // Both anchors sit on the left edge, so the width comes from sizeDelta alone, while the
        // height stretches with the view. 1000 of content in a 400 view leaves 600 to scroll, the
        // divisor behind the normalized positions in the tests.
        var content = UI.Panel(view.transform, "content", Vector2.Zero, new Vector2(0f, 1f));
        content.pivot = new Vector2(0f, 0.5f);
        content.sizeDelta = new Vector2(1000f, 0f);
        var inside = UI.Button(content.transform, "item", "item", size: new Vector2(180f, 150f));
        inside.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(180f, 150f));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        // Without inertia the content stays where the pointer let go, so positions can be compared
        // exactly right after a drag.
        scroll.inertia = false;
        return (scroll, content, inside);
    }

    [Fact]
    public void Scroll_list_drags_within_its_bounds()
    {
        using var f = new UIFixture();
        var (scroll, content, _) = ScrollList(f);
        f.host.Step();
        Assert.Equal(0f, scroll.horizontalNormalizedPosition);
        Assert.Equal(70f, content.screenRect.x, 2);

        // 300 to the left out of 600 is 0.5, and the content's left edge goes from 70 to -230.
        f.Drag(new Vector2(400f, 480f), new Vector2(100f, 480f));
        Assert.Equal(0.5f, scroll.horizontalNormalizedPosition, 2);
        Assert.Equal(-230f, content.screenRect.x, 1);

        f.Drag(new Vector2(450f, 480f), new Vector2(-300f, 480f)); // far past the end
        Assert.Equal(1f, scroll.horizontalNormalizedPosition, 3);
        Assert.Equal(470f, content.screenRect.xMax, 1);

        // One such drag moves 430, less than the 600 needed to come back from the end; the second
        // runs into the left bound.
        f.Drag(new Vector2(100f, 480f), new Vector2(530f, 480f));
        f.Drag(new Vector2(100f, 480f), new Vector2(530f, 480f));
        Assert.Equal(0f, scroll.horizontalNormalizedPosition, 3);
        Assert.Equal(70f, content.screenRect.x, 1);

        // The setter clamps as well, so code cannot scroll further than a drag can.
        scroll.horizontalNormalizedPosition = 1.7f;
        Assert.Equal(1f, scroll.horizontalNormalizedPosition, 3);
        scroll.horizontalNormalizedPosition = 0.25f;
        Assert.Equal(70f - 150f, content.screenRect.x, 1);
        // Only the part inside the viewport can be hit: the content left of x 70 is clipped.
        Assert.Null(UISystem.Of(f.host.Runtime).Raycast(new Vector2(40f, 480f)));
    }

    [Fact]
    public void Scroll_list_gliding_after_a_fling_stops_at_the_bound()
    {
        using var f = new UIFixture();
        var (scroll, _, _) = ScrollList(f);
        scroll.inertia = true;
        // 200 out of 600 leaves the list about a third of the way at release, with room to glide
        // on. The few frames make the drag fast.
        f.Drag(new Vector2(450f, 480f), new Vector2(250f, 480f), frames: 3);
        float atRelease = scroll.horizontalNormalizedPosition;
        f.host.Seconds(2f);
        Assert.True(scroll.horizontalNormalizedPosition > atRelease);
        Assert.InRange(scroll.horizontalNormalizedPosition, 0f, 1f);
        Assert.Equal(Vector2.Zero, scroll.velocity);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_a_scroll_list_scrolls_and_does_not_click()
    {
        using var f = new UIFixture();
        var (scroll, _, inside) = ScrollList(f);
        int clicks = 0;
        inside.onClick.AddListener(() => clicks++);
        var onItem = new Vector2(170f, 480f);
        // The item moves along with the pointer, so the release is still over the button; only the
        // drag itself keeps it from counting as a click. 60 of 600 is 0.1.
        f.Drag(onItem, onItem - new Vector2(60f, 0f));
        Assert.Equal(0, clicks);
        Assert.Equal(0.1f, scroll.horizontalNormalizedPosition, 2);
        f.Click(onItem - new Vector2(60f, 0f) + new Vector2(5f, 0f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Scrollbar_drags_its_handle_and_drives_the_scroll_list()
    {
        using var f = new UIFixture();
        var (scroll, _, _) = ScrollList(f);
        var track = UI.Image(f.Root, "bar", null, Color.gray, new Vector2(400f, 20f));
        UIFixture.CenterAt(track.rectTransform, new Vector2(270f, 700f), new Vector2(400f, 20f)); // x 70..470
        var area = UI.Fill(track.transform, "area");
        var handle = UI.Fill(area.transform, "handle", Color.white);
        var bar = track.gameObject.AddComponent<Scrollbar>();
        bar.handleRect = handle;
        // The bar is assigned while the scroll rect is off, so it is in place when the component
        // is enabled again. The size is then checked without running a frame in between.
        scroll.enabled = false;
        scroll.horizontalScrollbar = bar;
        scroll.enabled = true;
        Assert.Equal(0.4f, bar.size, 3); // 400 of 1000 shown

        // Grab the handle (x 70..230) in its middle and move it by half of the free track (240).
        f.Drag(new Vector2(150f, 700f), new Vector2(270f, 700f));
        Assert.Equal(0.5f, bar.value, 2);
        Assert.Equal(0.5f, scroll.horizontalNormalizedPosition, 2);

        // The link works both ways: above the bar moved the list, here the list moves the bar.
        scroll.horizontalNormalizedPosition = 1f;
        Assert.Equal(1f, bar.value, 3);
        Assert.Equal(470f, handle.screenRect.xMax, 1);
    }

    /// <summary>
    /// Horizontally the hidden part scrolled past is position * 600, vertically (1 - position) *
    /// 600, because 1 means the top: 0.75 gives 150.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f)]       // the left end shown
    [InlineData(false, 0.25f, 150f)]  // moved a quarter of the 600 hidden
    [InlineData(false, 1f, 600f)]
    [InlineData(true, 1f, 0f)]        // the top shown
    [InlineData(true, 0.75f, 150f)]
    [InlineData(true, 0f, 600f)]
    public void Scroll_view_places_its_content_and_bar_alike_on_either_axis(bool verticalAxis, float position, float scrolled)
    {
        using var f = new UIFixture();
        var size = verticalAxis ? new Vector2(200f, 400f) : new Vector2(400f, 200f);
        var view = UI.Image(f.Root, "view", null, Color.gray, size);
        UIFixture.CenterAt(view.rectTransform, new Vector2(270f, 480f), size);
        // The anchors coincide along the scrolled axis, where sizeDelta gives the full 1000, and
        // stretch across the other. Either way 600 is hidden.
        var content = UI.Panel(view.transform, "content", Vector2.Zero, verticalAxis ? new Vector2(1f, 0f) : new Vector2(0f, 1f));
        content.pivot = Vector2.Zero;
        content.sizeDelta = verticalAxis ? new Vector2(0f, 1000f) : new Vector2(1000f, 0f);
        var track = UI.Image(f.Root, "bar", null, Color.gray, new Vector2(40f, 40f));
        var bar = track.gameObject.AddComponent<Scrollbar>();
        bar.handleRect = UI.Fill(track.transform, "handle", Color.white);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.enabled = false;
        scroll.content = content;
        scroll.horizontal = !verticalAxis;
        scroll.vertical = verticalAxis;
        if (verticalAxis) scroll.verticalScrollbar = bar; else scroll.horizontalScrollbar = bar;
        scroll.enabled = true;
        f.host.Step();

        float Start(UIRect r) => verticalAxis ? r.y : r.x;
        float Position() => verticalAxis ? scroll.verticalNormalizedPosition : scroll.horizontalNormalizedPosition;
        if (verticalAxis) scroll.verticalNormalizedPosition = position; else scroll.horizontalNormalizedPosition = position;
        Assert.Equal(Start(view.rectTransform.screenRect) - scrolled, Start(content.screenRect), 1);
        Assert.Equal(position, Position(), 3);
        Assert.Equal(0.4f, bar.size, 3);
        // The bar carries the same number as the scroll position on both axes, without turning it
        // round for the vertical one.
        Assert.Equal(position, bar.value, 3);

        bar.value = 0.5f; // the bar drives the content back
        Assert.Equal(Start(view.rectTransform.screenRect) - 300f, Start(content.screenRect), 1);
        Assert.Equal(0.5f, Position(), 3);
    }

    /// <summary>
    /// The press is 0.7 from the left or top edge. Directions that start at the opposite edge count
    /// from there, so they read 1 - 0.7 = 0.3.
    /// </summary>
    [Theory]
    [InlineData(UIDirection.LeftToRight, 0.7f)]
    [InlineData(UIDirection.RightToLeft, 0.3f)]
    [InlineData(UIDirection.TopToBottom, 0.7f)]
    [InlineData(UIDirection.BottomToTop, 0.3f)]
    public void Slider_and_scrollbar_take_a_press_along_their_direction(UIDirection direction, float along)
    {
        using var f = new UIFixture();
        var square = new Vector2(160f, 160f);
        var slider = UI.Slider(f.Root, "slider", size: square);
        UIFixture.CenterAt(slider.GetComponent<RectTransform>()!, new Vector2(135f, 300f), square);
        slider.direction = direction;
        var track = UI.Image(f.Root, "bar", null, Color.gray, square);
        UIFixture.CenterAt(track.rectTransform, new Vector2(405f, 700f), square);
        var handle = UI.Fill(UI.Fill(track.transform, "area").transform, "handle", Color.white);
        var bar = track.gameObject.AddComponent<Scrollbar>();
        bar.handleRect = handle;
        bar.direction = direction;
        f.host.Step();

        bool horizontal = direction is UIDirection.LeftToRight or UIDirection.RightToLeft;
        float Centre(UIRect r) => horizontal ? r.x + r.width / 2f : r.y + r.height / 2f;
        // A press 70 % of the way across the square from its left or top edge.
        Vector2 PressOn(UIRect r) => horizontal
            ? new Vector2(r.x + 0.7f * r.width, r.y + r.height / 2f)
            : new Vector2(r.x + r.width / 2f, r.y + 0.7f * r.height);

        var onSlider = PressOn(slider.GetComponent<RectTransform>()!.screenRect);
        f.Click(onSlider);
        Assert.Equal(along, slider.value, 3);
        Assert.Equal(horizontal ? onSlider.X : onSlider.Y, Centre(slider.handleRect!.screenRect), 1);

        // Beside the handle (0.2 of the track at the start), the press brings its centre under the pointer.
        var onBar = PressOn(track.rectTransform.screenRect);
        f.Click(onBar);
        // A handle of 0.2 has its centre between 0.1 and 0.9 of the track, a travel of 0.8. So 0.7
        // gives 0.6 / 0.8 = 0.75, and 0.3 gives 0.25.
        Assert.Equal((along - 0.1f) / 0.8f, bar.value, 3);
        Assert.Equal(horizontal ? onBar.X : onBar.Y, Centre(handle.screenRect), 1);
    }

    [Fact]
    public void Slider_keeps_its_value_in_a_changed_or_reversed_range()
    {
        using var f = new UIFixture();
        var s = UI.Slider(f.Root, "slider", 0f, 10f, 8f);
        var reported = new List<float>();
        s.onValueChanged.AddListener(reported.Add);

        s.maxValue = 5f; // the value follows the range in and says so
        Assert.Equal(5f, s.value);
        // Sets 2 without a report, so the next entry in the list can only come from the range
        // change.
        s.SetValueWithoutNotify(2f);
        Assert.Equal([5f], reported);

        s.minValue = 10f; // min above max: the range is 5..10 either way, and 2 comes up to 5
        Assert.Equal(5f, s.value);
        s.value = 12f;
        Assert.Equal(10f, s.value);
        s.wholeNumbers = true;
        s.value = 6.6f;
        Assert.Equal(7f, s.value);
        // In order: the lowered maximum, the raised minimum, 12 clamped to 10, and 6.6 rounded to
        // 7. Switching to whole numbers adds nothing, as 10 is whole already.
        Assert.Equal([5f, 5f, 10f, 7f], reported);
    }

    /// <summary>
    /// Five steps lie 1 / (5 - 1) = 0.25 apart: 0.3 is 1.2 steps and snaps to 0.25, 0.4 is 1.6
    /// steps and snaps to 0.5. With one step that divisor would be zero. Clamping applies with or
    /// without steps.
    /// </summary>
    [Theory]
    [InlineData(5, 0.3f, 0.25f)]
    [InlineData(5, 0.4f, 0.5f)]
    [InlineData(5, 1.3f, 1f)]
    [InlineData(1, 0.3f, 0.3f)]  // one step or none: no snapping
    [InlineData(0, -0.5f, 0f)]
    public void Scrollbar_value_is_clamped_and_snapped_to_its_steps(int steps, float set, float expected)
    {
        using var f = new UIFixture();
        var bar = UI.Image(f.Root, "bar", null, Color.gray, new Vector2(400f, 20f)).gameObject.AddComponent<Scrollbar>();
        // Set before the value, so that the assignment below is what snaps.
        bar.numberOfSteps = steps;
        bar.value = set;
        Assert.Equal(expected, bar.value, 5);
    }
}
