/*
 * Exercises the ready-made widgets: counter, dialog, view switcher, on/off switch and progress
 * bar. Each test adds a widget to a fresh UIFixture, sets it through its properties or a click,
 * then advances the host by a stretch of time and reads back texts, active flags and events.
 * Animated widgets are sampled partway and again after their end, with ranges for the partway
 * values so that the exact easing is left open. Warnings are looked up in the runtime's log
 * history.
 */
using System.Numerics;
using Fairground.Engine;

namespace Fairground.Tests;

public class UIKitTests
{
    /// <summary>
    /// The text starts empty and the counter writes to the Text on its own object. The half second
    /// duration is what the waits in the tests are measured against.
    /// </summary>
    private static AnimatedCounter Counter(UIFixture f)
    {
        var t = UI.Text(f.Root, "cash", "", 30f);
        var c = t.gameObject.AddComponent<AnimatedCounter>();
        c.duration = 0.5f;
        return c;
    }

    [Fact]
    public void Counter_counts_up_from_its_current_value_over_its_duration()
    {
        using var f = new UIFixture();
        var c = Counter(f);
        var text = c.GetComponent<Text>()!;
        // The counter writes its start value as soon as it is added, before any frame.
        Assert.Equal("0", text.text);
        int finished = 0;
        c.onFinished.AddListener(() => finished++);

        c.SetValue(1000);
        // value is the target and changes at once; displayedValue is what travels towards it.
        Assert.Equal(1000, c.value);
        f.host.Seconds(0.25f);
        Assert.True(c.isCounting);
        Assert.InRange(c.displayedValue, 400, 600);
        Assert.Equal(c.Format(c.displayedValue), text.text);
        // 0.55 s in all, just past the 0.5 s duration.
        f.host.Seconds(0.3f);
        Assert.False(c.isCounting);
        Assert.Equal("1,000", text.text);
        Assert.Equal(1, finished);

        // A value that shows as the text on show leaves that text as it is (nothing to lay out again).
        var shown = text.text;
        c.SetValue(1000.3);
        f.host.Seconds(0.6f);
        // Same compares references: 1000.3 also formats to "1,000", and the counter must keep the
        // old string object instead of assigning an equal new one.
        Assert.Same(shown, text.text);

        // Counting down goes from the shown value, not from zero.
        c.SetValue(400);
        f.host.Step();
        // One frame into the way from about 1000 down to 400. A restart from zero would show a
        // value far below 900.
        Assert.InRange(c.displayedValue, 900, 1000);
    }

    [Fact]
    public void Counter_jumps_at_once_when_not_animated_and_adds_to_its_target()
    {
        using var f = new UIFixture();
        var c = Counter(f);
        c.format = "{0:N0} chips";
        c.SetValue(250, animate: false);
        // Adds to the target: 250 + 1250 = 1500.
        c.AddValue(1250, animate: false);
        Assert.Equal("1,500 chips", c.GetComponent<Text>()!.text);
        Assert.False(c.isCounting);

        c.SetValue(2000);
        // The sum is taken from the target 2000, not from the number on show, which is still near
        // 1500.
        c.AddValue(-1000); // mid-count: heads for the new target from where it is
        Assert.Equal(1000, c.value);
        f.host.Seconds(0.6f);
        Assert.Equal("1,000 chips", c.GetComponent<Text>()!.text);

        // NaN is refused with a warning and the target stays 1000.
        c.SetValue(double.NaN);
        Assert.Equal(1000, c.value);
        Assert.Contains(f.host.Runtime.LogHistory, l => l.level == LogLevel.Warning && l.message.Contains("counter"));

        // A format without the value's argument shows the plain number, with a warning.
        c.format = "{0:N0} of {1}";
        c.Jump(1234);
        Assert.Equal("1,234", c.GetComponent<Text>()!.text);
        Assert.Contains(f.host.Runtime.LogHistory, l => l.level == LogLevel.Warning && l.message.Contains("bad number format"));
    }

    /// <summary>
    /// The formats cover literal text around the number, optional digits, escaped braces, padding
    /// to a width and the same argument used twice.
    /// </summary>
    [Theory]
    [InlineData("{0:N0}")]
    [InlineData("{0}")]
    [InlineData("{0:0}")]
    [InlineData("P {0:N2} won")]
    [InlineData("{0:0.#}%")]
    [InlineData("{{{0:N0}}}")]
    [InlineData("{0,9:N0}|")]
    [InlineData("{0:N0} of {0:N1}")]
    public void Counter_shows_what_its_composite_format_gives(string format)
    {
        using var f = new UIFixture();
        var c = Counter(f);
        c.format = format;
        // Zero, a large fraction, a negative, a value that rounds away under N0, and 1e21, which
        // is beyond the range of a long. One counter shows them in turn, so each text must fully
        // replace the last.
        foreach (double v in new[] { 0, 1234567.25, -42.5, 0.05, 1e21 })
        {
            c.Jump(v);
            // string.Format with the invariant culture is the reference, so the result does not
            // depend on the machine's language.
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, v), c.GetComponent<Text>()!.text);
        }
    }

    [Fact]
    public void Dialog_is_visible_from_show_until_its_hide_animation_ends()
    {
        using var f = new UIFixture();
        var d = UI.Dialog(f.Root, "settings", new Color(0, 0, 0, 0.6f));
        var log = new List<string>();
        d.onShown.AddListener(() => log.Add("shown"));
        d.onHidden.AddListener(() => log.Add("hidden"));
        Assert.False(d.IsVisible);
        Assert.False(d.gameObject.activeSelf);

        // Show activates the object at once; only alpha and scale take time, and onShown waits for
        // their end.
        d.Show();
        Assert.True(d.IsVisible);
        Assert.True(d.gameObject.activeInHierarchy);
        f.host.Seconds(0.1f);
        var group = d.GetComponent<CanvasGroup>()!;
        Assert.InRange(group.alpha, 0.2f, 0.8f);
        Assert.InRange(d.transform.localScale.X, 0.81f, 0.99f);
        Assert.Empty(log);
        f.host.Seconds(0.15f);
        Assert.Equal(["shown"], log);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(1f, d.transform.localScale.X);

        d.Hide();
        f.host.Seconds(0.1f);
        // While hiding, the dialog still counts as visible and its object stays active, so the
        // animation can be seen.
        Assert.True(d.IsVisible);
        Assert.True(d.IsAnimating);
        Assert.True(d.gameObject.activeSelf);
        f.host.Seconds(0.15f);
        Assert.False(d.IsVisible);
        Assert.False(d.gameObject.activeSelf);
        Assert.Equal(["shown", "hidden"], log);

        // Shown again mid-hide, it turns back without a hidden report.
        d.Show();
        f.host.Seconds(0.3f);
        d.Hide();
        f.host.Seconds(0.05f);
        d.Show();
        f.host.Seconds(0.3f);
        Assert.True(d.IsVisible);
        // The third entry is the full show and the fourth the show that interrupted the hide. The
        // broken-off hide adds none.
        Assert.Equal(["shown", "hidden", "shown", "shown"], log);
    }

    [Fact]
    public void Dialog_switched_off_from_outside_reports_hidden()
    {
        using var f = new UIFixture();
        var d = UI.Dialog(f.Root, "notice");
        int hidden = 0;
        d.onHidden.AddListener(() => hidden++);
        d.Show(instant: true);
        Assert.True(d.IsVisible);
        // Bypasses Hide, so there is no animation: the report must come from the deactivation
        // itself, with no frame run in between.
        d.gameObject.SetActive(false);
        Assert.False(d.IsVisible);
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void View_switcher_shows_one_view_and_handles_indices_outside_its_views()
    {
        using var f = new UIFixture();
        var holder = UI.Fill(f.Root, "views");
        // The views exist before the switcher is added, because it picks up the children and shows
        // the first one right then.
        var views = Enumerable.Range(0, 3).Select(i => UI.Fill(holder.transform, $"v{i}").gameObject).ToArray();
        var s = holder.gameObject.AddComponent<ViewSwitcher>();
        Assert.Equal([true, false, false], views.Select(v => v.activeSelf));
        Assert.True(s.Switch(2));
        Assert.Equal([false, false, true], views.Select(v => v.activeSelf));
        // An index outside 0..2 returns false, logs a warning and leaves the current view on.
        Assert.False(s.Switch(3));
        Assert.False(s.Switch(-1));
        Assert.Equal(2, s.currentIndex);
        Assert.Contains(f.host.Runtime.LogHistory, l => l.level == LogLevel.Warning && l.message.Contains("no view 3"));
        s.wrap = true;
        // With wrap on, Next from the last view 2 goes to 0, and Previous from 0 goes back to 2.
        Assert.True(s.Next());
        Assert.Equal(0, s.currentIndex);
        Assert.True(s.Previous());
        Assert.Equal(2, s.currentIndex);
    }

    [Fact]
    public void On_off_switch_flips_on_click_with_its_looks()
    {
        using var f = new UIFixture();
        var bg = UI.Image(f.Root, "switch", null, Color.white, new Vector2(120f, 60f));
        UIFixture.CenterAt(bg.rectTransform, new Vector2(270f, 480f), new Vector2(120f, 60f));
        var knob = UI.Image(bg.transform, "knob", null, Color.white, new Vector2(60f, 60f)).rectTransform;
        var onLabel = UI.Text(bg.transform, "on", "ON").gameObject;
        var offLabel = UI.Text(bg.transform, "off", "OFF").gameObject;
        var sw = bg.gameObject.AddComponent<OnOffSwitch>();
        sw.knob = knob; sw.background = bg; sw.onLook = onLabel; sw.offLook = offLabel;
        // Puts the switch into a known off state before the listener is attached, so the list
        // holds clicks only.
        sw.SetIsOnWithoutNotify(false);
        var seen = new List<bool>();
        sw.onValueChanged.AddListener(seen.Add);
        f.host.Step();
        Assert.False(onLabel.activeSelf);

        f.Click(new Vector2(270f, 480f));
        // Time for the colour and the knob to arrive; both are compared with their end state.
        f.host.Seconds(0.2f);
        Assert.Equal([true], seen);
        Assert.True(onLabel.activeSelf);
        Assert.False(offLabel.activeSelf);
        Assert.Equal(sw.onColor, bg.color);
        // The background is 120 wide around x 270, so its right edge is at 330.
        Assert.Equal(330f, knob.screenRect.xMax, 1); // slid to the right end
        f.Click(new Vector2(270f, 480f));
        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void Progress_bar_fills_and_labels_its_share()
    {
        using var f = new UIFixture();
        var bar = UI.Image(f.Root, "bar", null, Color.gray, new Vector2(200f, 20f));
        var fill = UI.Image(bar.transform, "fill", null, Color.green);
        fill.type = Image.Type.Filled;
        var label = UI.Text(bar.transform, "label", "");
        var p = bar.gameObject.AddComponent<ProgressBar>();
        p.fill = fill; p.label = label;
        p.value = 0.426f;
        Assert.Equal(0.426f, fill.fillAmount, 3);
        // The label rounds to whole percent while the fill keeps the exact 0.426.
        Assert.Equal("43%", label.text);
        // Values above 1 are clamped, for the fill and the label alike.
        p.value = 3f;
        Assert.Equal(1f, fill.fillAmount);
        Assert.Equal("100%", label.text);
    }
}
