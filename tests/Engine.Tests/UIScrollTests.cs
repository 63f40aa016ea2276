/*
 * Drives scroll widgets through pointer drags and property setters, then compares normalized
 * positions, bar values and screen rects with figures worked out by hand. The list tests start
 * from ScrollList, whose 1000-wide row in a 400-wide viewport hides 600, so a drag of d moves the
 * normalized position by d / 600; the two-axis and stepping tests build their own widgets. Each
 * test creates and disposes its own UIFixture, so no widget state passes between tests. Inside a
 * test the steps do depend on each other: a drag starts from where the previous one left the
 * content.
 */
using System.Numerics;
using Fairground.Engine;

namespace Fairground.Tests;

/// <summary>Scroll lists, scroll views and scrollbars: drags within bounds, gliding, a drag begun on a button, bar and content alike, clamped values.</summary>
public class UIScrollTests
{
    /// <summary>A 400-wide clipped viewport at x 70..470 with a 1000-wide content row holding buttons.</summary>
    private static (ScrollRect scroll, RectTransform content, Button inside) ScrollList(UIFixture f)
    {
        var view = UI.Image(f.Root, "view", null, new Color(0.1f, 0.1f, 0.1f), new Vector2(400f, 200f));
        view.gameObject.AddComponent<RectMask2D>();
        // Both anchors sit on the left edge and span the height, so sizeDelta (1000, 0) means 1000
        // wide and exactly as high as the viewport; with the pivot at x 0 the row starts flush
        // with the viewport's left edge.
        var content = UI.Panel(view.transform, "content", Vector2.Zero, new Vector2(0f, 1f));
        content.pivot = new Vector2(0f, 0.5f);
        content.sizeDelta = new Vector2(1000f, 0f);
        var inside = UI.Button(content.transform, "item", "item", size: new Vector2(180f, 150f));
        inside.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(180f, 150f));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        // Without inertia the position after a drag depends on its distance alone, which the exact
        // expectations need; the gliding test turns it on again.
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

        // 300 to the left out of 600 hidden gives 0.5, and the content's left edge goes from 70 to
        // 70 - 300 = -230.
        f.Drag(new Vector2(400f, 480f), new Vector2(100f, 480f));
        Assert.Equal(0.5f, scroll.horizontalNormalizedPosition, 2);
        Assert.Equal(-230f, content.screenRect.x, 1);

        f.Drag(new Vector2(450f, 480f), new Vector2(-300f, 480f)); // far past the end
        // The drag covers 750 but only 300 was left to scroll, so the content stops with its right
        // edge on the viewport's, at 470.
        Assert.Equal(1f, scroll.horizontalNormalizedPosition, 3);
        Assert.Equal(470f, content.screenRect.xMax, 1);

        // One drag of 430 would leave 170 of the 600 still scrolled; the second uses that up and
        // pushes against the left bound.
        f.Drag(new Vector2(100f, 480f), new Vector2(530f, 480f));
        f.Drag(new Vector2(100f, 480f), new Vector2(530f, 480f));
        Assert.Equal(0f, scroll.horizontalNormalizedPosition, 3);
        Assert.Equal(70f, content.screenRect.x, 1);

        scroll.horizontalNormalizedPosition = 1.7f;
        Assert.Equal(1f, scroll.horizontalNormalizedPosition, 3);
        // A quarter of 600 is 150, so the content now covers x -80..920 and the point at x 40 lies
        // over it but outside the viewport.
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
        // 200 of the 600 hidden leaves room beyond the release point, so a glide can show as a
        // further rise before the bound.
        f.Drag(new Vector2(450f, 480f), new Vector2(250f, 480f), frames: 3);
        float atRelease = scroll.horizontalNormalizedPosition;
        f.host.Seconds(2f);
        Assert.True(scroll.horizontalNormalizedPosition > atRelease);
        Assert.InRange(scroll.horizontalNormalizedPosition, 0f, 1f);
        // Exactly zero, not merely small: the glide has to have ended within the two seconds.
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
        // The press lands on the button and the release comes 60 further left, which is 60 / 600 =
        // 0.1 of the scroll range.
        f.Drag(onItem, onItem - new Vector2(60f, 0f));
        Assert.Equal(0, clicks);
        Assert.Equal(0.1f, scroll.horizontalNormalizedPosition, 2);
        // The button has moved 60 left with the content, so x 115 is 5 to the right of the spot
        // pressed before; a plain click there must still count.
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
        // The list is disabled while its bar is assigned and enabled again afterwards; the size is
        // then read without stepping a frame, so enabling alone must bring the bar up to date.
        scroll.enabled = false;
        scroll.horizontalScrollbar = bar;
        scroll.enabled = true;
        Assert.Equal(0.4f, bar.size, 3); // 400 of 1000 shown

        // Grab the handle (x 70..230) in its middle and move it by half of the free track (240).
        f.Drag(new Vector2(150f, 700f), new Vector2(270f, 700f));
        Assert.Equal(0.5f, bar.value, 2);
        Assert.Equal(0.5f, scroll.horizontalNormalizedPosition, 2);

        // Now the other direction: setting the list moves the bar, whose handle ends flush with
        // the track at 470.
        scroll.horizontalNormalizedPosition = 1f;
        Assert.Equal(1f, bar.value, 3);
        Assert.Equal(470f, handle.screenRect.xMax, 1);
    }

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
        var content = UI.Panel(view.transform, "content", Vector2.Zero, verticalAxis ? new Vector2(1f, 0f) : new Vector2(0f, 1f));
        content.pivot = Vector2.Zero;
        // The anchors span the viewport across the scroll axis, so 0 there keeps its size and 1000
        // is the length along the axis, leaving 600 hidden either way.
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
        // Screen y grows downwards and vertical position 1 is the top, so the scrolled distance is
        // 600 x position horizontally but 600 x (1 - position) vertically: 0.75 gives 150, and the
        // content starts at 280 - 150 = 130.
        Assert.Equal(Start(view.rectTransform.screenRect) - scrolled, Start(content.screenRect), 1);
        Assert.Equal(position, Position(), 3);
        Assert.Equal(0.4f, bar.size, 3);
        Assert.Equal(position, bar.value, 3);

        bar.value = 0.5f; // the bar drives the content back
        // Half of 600 is 300 from either end, so this expectation needs no case per axis.
        Assert.Equal(Start(view.rectTransform.screenRect) - 300f, Start(content.screenRect), 1);
        Assert.Equal(0.5f, Position(), 3);
    }

    /// <summary>
    /// Five steps give the stops 0, 0.25, 0.5, 0.75 and 1: 0.3 x 4 = 1.2 rounds to stop 1, 0.4 x 4
    /// = 1.6 to stop 2. With one step there is no gap to divide the range by, so only the clamp to
    /// 0..1 applies.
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
        bar.numberOfSteps = steps;
        bar.value = set;
        Assert.Equal(expected, bar.value, 5);
    }
}
