/*
 * Checks which element a pointer press goes to, when it becomes a click, and what is left for the
 * game behind the UI. Tests queue presses, moves and releases on the host's script and step frames
 * between them, because state such as pointerConsumedByUI or Pressed is read in the frame of the
 * press, before the release. Where just the outcome counts, the fixture's Click does the whole
 * sequence. The last test measures allocations instead.
 */
using System.Numerics;
using Fairground.Engine;

namespace Fairground.Tests;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, which keeps this class apart from
/// the others that count allocations.
/// </summary>
[Collection(AllocationCounts.Name)]
public class UIPointerTests
{
    private static readonly Vector2 Center = new(270f, 480f);

    /// <summary>Stands in for a 3D game reading presses: it counts the ones the UI did not take.</summary>
    private sealed class ScenePresses : Behaviour
    {
        public int count;
        /// <summary>
        /// Reads the UI's verdict in the frame of the press, so the UI must have handled the
        /// pointer before Update runs; otherwise a press on a button would be counted too.
        /// </summary>
        protected override void Update() { if (Input.GetMouseButtonDown(0) && !Input.pointerOverUI) count++; }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Press_on_a_button_is_consumed_and_clicks_while_a_press_on_empty_canvas_reaches_the_scene(bool asTouch)
    {
        using var f = new UIFixture();
        f.host.Script.AsTouch = asTouch;
        var scene = new GameObject("game").AddComponent<ScenePresses>();
        var b = f.ButtonAt(Center);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);

        f.host.Script.Press(Center);
        f.host.Step();
        Assert.True(f.host.Runtime.Input.pointerConsumedByUI);
        Assert.Equal(Selectable.SelectionState.Pressed, b.currentSelectionState);
        Assert.Equal(0, clicks); // a click needs the release
        f.host.Script.Release();
        f.host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(0, scene.count);

        // Well outside the button, which covers x 170..370 and y 440..520. The canvas spans this
        // point but has no graphic there, so the press passes through.
        f.host.Script.Press(new Vector2(40f, 40f));
        f.host.Step();
        Assert.False(f.host.Runtime.Input.pointerConsumedByUI);
        f.host.Script.Release();
        f.host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(1, scene.count);
    }

    [Fact]
    public void Press_released_elsewhere_does_not_click_and_a_disabled_button_still_takes_the_press()
    {
        using var f = new UIFixture();
        var b = f.ButtonAt(Center);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        f.host.Script.Press(Center);
        f.host.Step();
        // The pointer itself leaves the button before the release, which cancels the click.
        f.host.Script.MoveTo(new Vector2(30f, 30f));
        f.host.Script.Release();
        f.host.Step();
        Assert.Equal(0, clicks);

        b.interactable = false;
        f.host.Script.Press(Center);
        f.host.Step();
        // A disabled button still takes the press, so it does not fall through to the scene behind
        // it.
        Assert.True(f.host.Runtime.Input.pointerConsumedByUI);
        Assert.Equal(Selectable.SelectionState.Disabled, b.currentSelectionState);
        f.host.Script.Release();
        f.host.Step();
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// A panel set to take no clicks while it grows in takes none, and a press that came while its button took
    /// none stays no click when it is released after the panel stands (a double click meant for the panel that
    /// was there before).
    /// </summary>
    [Fact]
    public void A_panel_takes_clicks_once_it_stands_and_a_press_from_before_then_makes_no_click()
    {
        using var f = new UIFixture();
        var panel = UI.Dialog(f.Root, "Panel");
        panel.clicksWhileShowing = false;
        var b = f.ButtonAt(Center, parent: panel.transform);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        panel.Show();
        f.Click(Center);
        // Guards the check below: had the animation ended during the click, zero clicks would
        // prove nothing about the growing phase.
        Assert.True(panel.IsAnimating, "the panel is still growing in");
        Assert.Equal(0, clicks);

        f.host.Script.Press(Center);
        f.host.Step();
        // Keeps the press held until the panel stands, for at most one second, so press and
        // release fall on either side of that moment.
        f.host.RunUntil(() => !panel.IsAnimating, 1f);
        f.host.Script.Release();
        f.host.Step();
        Assert.Equal(0, clicks);

        // A press and release that both come after the animation click as usual.
        f.Click(Center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_tap_clicks_its_button_even_when_the_button_moved_away_under_the_pointer()
    {
        using var f = new UIFixture();
        var b = f.ButtonAt(Center);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        // x 360, just inside the right edge at 370.
        f.host.Script.Press(Center + new Vector2(90f, 0f));
        f.host.Step();
        // The button shrinks between press and release, as a panel scaling in does.
        b.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        f.host.Script.Release();
        f.host.Step();
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The ways to take a button out of the pointer's reach: three act on its parent panel, the
    /// last on the button's own graphics.
    /// </summary>
    public enum Hidden { InactiveParent, GroupAlphaZero, GroupNotBlocking, ImageDisabled }

    [Theory]
    [InlineData(Hidden.InactiveParent)]
    [InlineData(Hidden.GroupAlphaZero)]
    [InlineData(Hidden.GroupNotBlocking)]
    [InlineData(Hidden.ImageDisabled)]
    public void Hidden_or_passing_elements_take_no_press(Hidden how)
    {
        using var f = new UIFixture();
        var panel = UI.Fill(f.Root, "panel");
        var b = f.ButtonAt(Center, parent: panel.transform);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        switch (how)
        {
            case Hidden.InactiveParent: panel.gameObject.SetActive(false); break;
            case Hidden.GroupAlphaZero: panel.gameObject.AddComponent<CanvasGroup>().alpha = 0f; break;
            case Hidden.GroupNotBlocking: panel.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            // The button has two graphics, its image and its label, and both are taken out so that
            // neither can catch the press.
            case Hidden.ImageDisabled: b.GetComponent<Image>()!.enabled = false; b.GetComponentInChildren<Text>()!.raycastTarget = false; break;
        }
        f.host.Script.Press(Center);
        f.host.Step();
        Assert.False(f.host.Runtime.Input.pointerConsumedByUI);
        f.host.Script.Release();
        f.host.Step();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Full_screen_blocker_without_a_button_takes_presses_meant_for_what_lies_below()
    {
        using var f = new UIFixture();
        var below = f.ButtonAt(Center, "below");
        int clicks = 0;
        below.onClick.AddListener(() => clicks++);
        // Made after the button under the same parent, so it lies on top.
        var blocker = UI.Blocker(f.Root, "blocker", new Color(0, 0, 0, 0.5f));
        f.Click(Center);
        Assert.Equal(0, clicks);
        // Near a corner, far from the button: the blocker takes presses over the whole screen, not
        // just above other elements.
        f.host.Script.Press(new Vector2(10f, 950f));
        f.host.Step();
        Assert.True(f.host.Runtime.Input.pointerConsumedByUI);
        f.host.Script.Release();
        f.host.Step();

        blocker.gameObject.SetActive(false);
        f.Click(Center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_topmost_element_takes_the_click_by_sibling_order_and_by_canvas_sorting_order()
    {
        using var f = new UIFixture();
        var log = new List<string>();
        f.ButtonAt(Center, "first").onClick.AddListener(() => log.Add("first"));
        // Same place and same parent as the first, so only the sibling order decides, and the
        // later one wins.
        f.ButtonAt(Center, "second").onClick.AddListener(() => log.Add("second"));
        f.Click(Center);
        Assert.Equal(["second"], log);

        // A canvas made later but sorted lower lies below.
        var lower = UI.Canvas("lower", sortingOrder: -1);
        f.ButtonAt(Center, "low", lower.transform).onClick.AddListener(() => log.Add("low"));
        // Still empty, so being on top takes nothing away: the next click reaches "second", past
        // the lower canvas as well.
        var upper = UI.Canvas("upper", sortingOrder: 5);
        f.Click(Center);
        Assert.Equal(["second", "second"], log);
        f.ButtonAt(Center, "top", upper.transform).onClick.AddListener(() => log.Add("top"));
        f.Click(Center);
        Assert.Equal("top", log[^1]);
    }

    [Fact]
    public void Hover_and_press_looks_tint_the_target_graphic_without_changing_its_colour()
    {
        using var f = new UIFixture();
        var b = f.ButtonAt(Center);
        var img = b.GetComponent<Image>()!;
        img.color = new Color(0.2f, 0.4f, 0.6f);
        // No fade, so the tint has its full value as soon as the state changes. The colours are
        // copied with two changes and assigned back as a whole.
        b.colors = b.colors with { fadeDuration = 0f, pressedColor = new Color(0.5f, 0.5f, 0.5f) };
        f.host.Script.MoveTo(Center);
        f.host.Step();
        Assert.Equal(Selectable.SelectionState.Highlighted, b.currentSelectionState);
        f.host.Script.Press(Center);
        f.host.Frames(2);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), img.tint);
        // The tint is kept apart from the colour; the two are multiplied only when drawing, so red
        // comes out as 0.2 x 0.5 = 0.1.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), img.color);
        var drawn = UISystem.BuildDrawList(f.host.Runtime).Commands.First(c => c.kind == UIDrawKind.Rect);
        Assert.Equal(0.1f, drawn.color.r, 3);
        f.host.Script.Release();
        f.host.Script.MoveTo(new Vector2(5f, 5f));
        f.host.Frames(2);
        Assert.Equal(Selectable.SelectionState.Normal, b.currentSelectionState);
        Assert.Equal(Color.white, img.tint);
    }

    [Fact]
    public void Moving_over_buttons_and_dragging_a_slider_make_no_garbage()
    {
        using var f = new UIFixture();
        f.ButtonAt(new Vector2(270f, 200f), "a");
        f.ButtonAt(new Vector2(270f, 300f), "b");
        var slider = UI.Slider(f.Root, "slider", 0f, 100f, 0f, new Vector2(320f, 24f)); // x 110..430 at y 480
        // The pointer to and fro across both buttons (enter and exit every few frames), then along the slider held.
        void Sweep(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // y runs through 150..369 in steps of 23, while the buttons cover 160..240 and
                // 260..340, so the pointer keeps entering and leaving them.
                f.host.Script.MoveTo(new Vector2(270f, 150f + (i * 23) % 220));
                f.host.Step();
            }
        }
        void DragAlong(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // x stays within 120..419, inside the track. Each step of 7 changes the value by
                // about 2.2, so nearly every frame does the work of a value change.
                f.host.Script.MoveTo(new Vector2(120f + (i * 7) % 300, 480f));
                f.host.Step();
            }
        }
        // Hovering and dragging are both run once before anything is counted, so that first-time
        // allocations stay out of the measurement.
        Sweep(30);
        f.host.Script.Press(new Vector2(120f, 480f));
        DragAlong(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        DragAlong(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        // Shows that the drag really moved the slider: it ends at x 233, a value of about 38. A
        // drag that missed would also have made no garbage.
        Assert.InRange(slider.value, 1f, 100f);
        f.host.Script.Release();
        f.host.Step();
        // Read again after the release, so the cost of letting go is not charged to the hover
        // sweep.
        allocated = GC.GetAllocatedBytesForCurrentThread();
        Sweep(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }
}
