/*
 * Drives toggles, sliders and a scrollbar with scripted pointer input on a UIFixture and compares
 * their values, reports and screen rectangles. Each test builds its controls at known screen
 * positions, so a pointer position converts to a value by plain arithmetic. Listeners write to a
 * list, which lets a test check the order and number of reports as well as the final state.
 */
using System.Numerics;
using Fairground.Engine;

namespace Fairground.Tests;

/// <summary>Toggles and sliders: a group reporting off before on, drags and presses along the track, a changed range.</summary>
public class UIControlTests
{
    /// <summary>
    /// Builds an 80 x 80 toggle whose check mark is a child image. The listener is attached before
    /// any frame runs, so the log also catches the toggle that the group itself switches on in the
    /// first step.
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
        // The check mark's enabled flag follows isOn, for the toggle the group switched off as
        // well as for the clicked one.
        Assert.False(a.graphic!.enabled);
        Assert.True(c.graphic!.enabled);

        log.Clear();
        f.Click(new Vector2(300f, 100f)); // the one that is on stays on
        Assert.Empty(log);
        Assert.True(c.isOn);

        // With this set, a click on the toggle that is on may leave the group with none on.
        group.allowSwitchOff = true;
        f.Click(new Vector2(300f, 100f));
        Assert.Equal(["c:off"], log);
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// Starts the slider at its minimum, so a test sees a report only once the pointer has moved
    /// the value away from there.
    /// </summary>
    private static Slider SliderAt(UIFixture f, float min, float max, bool whole)
    {
        var s = UI.Slider(f.Root, "slider", min, max, min, new Vector2(320f, 24f));
        s.wholeNumbers = whole;
        return s; // the track spans x 110..430 at y 480
    }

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
        // The press lands on the left end, value 0, and the drag ends at the share of the 320 wide
        // track: 0.7 gives x 334 and value 7, while 0.33 gives 3.3, which whole numbers round to
        // 3.
        f.Drag(new Vector2(110f, 480f), new Vector2(110f + share * 320f, 480f));
        Assert.Equal(expected, s.value, 2);
        Assert.Equal(expected / 10f, s.normalizedValue, 2);
        // A drag off the left end never leaves 0, so there may be no report, and indexing the last
        // one would throw.
        if (expected > 0) Assert.Equal(expected, reported[^1], 2);
        // Values passed on the way must be rounded too, not just the one the drag ends on.
        if (whole) Assert.All(reported, v => Assert.Equal(MathF.Round(v), v));
        // The fill covers the track up to the value.
        var fill = s.fillRect!.screenRect;
        Assert.Equal(110f + 320f * s.normalizedValue, fill.xMax, 1);
    }

    [Fact]
    public void Slider_press_jumps_to_the_pointer_and_a_non_interactable_slider_stays()
    {
        using var f = new UIFixture();
        var s = SliderAt(f, 0f, 100f, false);
        // 80 of the 320 wide track is a quarter of the range 0..100, so 25.
        f.Click(new Vector2(110f + 80f, 480f));
        Assert.Equal(25f, s.value, 1);
        s.interactable = false;
        // On an interactable slider this drag would end near 90.6.
        f.Drag(new Vector2(190f, 480f), new Vector2(400f, 480f));
        Assert.Equal(25f, s.value, 1);
    }

    /// <summary>
    /// The press is always 70 % from the left or top. Screen y grows downwards, so top to bottom
    /// reads 0.7, and the two reversed directions read what remains, 0.3.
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
        // The handle takes 0.2 of the track, so its centre is 0.1 past its leading edge and that
        // edge can travel 0.8. A press at 0.7 gives (0.7 - 0.1) / 0.8 = 0.75, and one at 0.3 gives
        // 0.25.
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
        // This changes the value without a report, so the list still holds just the 5 from the
        // range change.
        s.SetValueWithoutNotify(2f);
        Assert.Equal([5f], reported);

        s.minValue = 10f; // min above max: the range is 5..10 either way, and 2 comes up to 5
        Assert.Equal(5f, s.value);
        s.value = 12f;
        Assert.Equal(10f, s.value);
        // The value is 10, already whole, so switching this on adds no report.
        s.wholeNumbers = true;
        s.value = 6.6f;
        Assert.Equal(7f, s.value);
        // One entry each for the lowered maximum, the raised minimum, the clamped 12 and the
        // rounded 6.6.
        Assert.Equal([5f, 5f, 10f, 7f], reported);
    }
}
