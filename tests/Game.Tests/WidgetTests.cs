/*
 * Tests small reusable components one at a time: a rotator, a spawner, a ring of pages, a slide
 * show, a button icon and a delayed destroyer. A test builds just the objects its component needs,
 * sets the public fields, and advances the host by frames or seconds before reading the result.
 * Most run on a bare host; the page ring uses the menu host, whose played sounds it reads at the
 * end.
 */
using System.Numerics;
using Fairground.Engine;
using Tovali;

namespace Fairground.Tests;

public class WidgetTests
{
    /// <summary>
    /// Starts a host that saves nothing and has a fixed seed, so random placement repeats from run
    /// to run. The log level is set on the Log class itself, not on the host, and so outlives the
    /// test. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Bare()
    {
        Log.ConsoleLevel = LogLevel.Error;
        return new HeadlessHost(new RuntimeOptions { PersistData = false, Seed = 3 });
    }

    [Fact]
    public void Rotator_turns_ten_degrees_a_second_about_the_pivot_and_inverse_turns_back()
    {
        using var host = Bare();
        var pivot = new GameObject("Pivot").transform;
        // Makes an object five units from the pivot along Z, with the rotator set to go one way or
        // the other about the shared pivot.
        Transform Rider(bool inverse)
        {
            var rider = new GameObject("Rider");
            rider.transform.position = new Vector3(0f, 0f, 5f);
            var r = rider.AddComponent<VL_UTILS_3DRotate>();
            r.pivot = pivot;
            r.inverse = inverse;
            return rider.transform;
        }
        var plain = Rider(false);
        var inverse = Rider(true);
        host.Seconds(1f);

        // Measures the angle from the Z axis towards X, so a rider starts at 0. Ten degrees on, X
        // is about 0.87 and Z about 4.92; half a degree of slack allows for a frame more or less.
        float Angle(Transform t) => MathF.Atan2(t.position.X, t.position.Z) * 180f / MathF.PI;
        Assert.InRange(Angle(plain), -10.5f, -9.5f); // the default turn is negative about the pivot's up
        Assert.InRange(Angle(inverse), 9.5f, 10.5f);
        // Turning must keep the distance to the pivot; a rider that drifted in or out could still
        // pass the angle checks.
        Assert.Equal(5f, plain.position.Length(), 3);
    }

    [Fact]
    public void Instantiator_spawns_at_the_origin_within_its_spread_on_the_key()
    {
        using var host = Bare();
        var template = GameObject.CreateTemplate("Coin");
        var origin = new GameObject("Origin").transform;
        origin.position = new Vector3(1f, 2f, 3f);
        var spawner = new GameObject("Spawner").AddComponent<VL_UTILS_Instantiator>();
        spawner.target = template;
        spawner.origin = origin;

        // No spread has been set yet, so the copy must land exactly on the origin object, not at
        // the world's zero.
        Assert.Equal(origin.position, spawner.Instantiate()!.position);

        // The spread reaches to both sides on X and Z, while zero on Y must leave the height
        // untouched. The seeded host makes the fifty placements repeatable.
        spawner.variancePos = new Vector3(0.5f, 0f, 2f);
        for (int i = 0; i < 50; i++)
        {
            var p = spawner.Instantiate()!.position - origin.position;
            Assert.True(MathF.Abs(p.X) <= 0.5f && p.Y == 0f && MathF.Abs(p.Z) <= 2f, $"copy {i} at {p} is outside the spread");
        }

        // Counts by the start of the name, so the copies made above are already in this number and
        // only the increase matters.
        int before = host.Runtime.AllObjects().Count(o => o.name.StartsWith("Coin"));
        host.Script.PressKey(KeyCode.Space);
        // The key stays down for two frames, yet one copy is expected: the press spawns, holding
        // does not.
        host.Step();
        host.Step();
        host.Script.ReleaseKey(KeyCode.Space);
        host.Step();
        Assert.Equal(before + 1, host.Runtime.AllObjects().Count(o => o.name.StartsWith("Coin")));
    }

    [Fact]
    public void Loop_rect_pages_a_ring_and_next_then_prev_brings_the_same_page_back()
    {
        using var host = GameHost.Menu();
        var canvas = UI.Canvas("Pages");
        var ring = UI.Panel(canvas.transform, "Ring", Vector2.Zero, Vector2.One);
        var loop = ring.gameObject.AddComponent<VL_UTILS_LoopRect>();
        var shown = UI.Panel(canvas.transform, "Shown", Vector2.Zero, Vector2.Zero);
        // The two panels serve as position marks: the page in front must take X 10 from this one,
        // and the rest go out to X 900 like the other.
        shown.anchoredPosition = new Vector2(10f, 0f);
        var hidden = UI.Panel(canvas.transform, "Hidden", Vector2.Zero, Vector2.Zero);
        hidden.anchoredPosition = new Vector2(900f, 0f);
        loop.shownRefs = shown.transform;
        loop.hideRefs = hidden.transform;
        var pages = new[] { "A", "B", "C" }.Select(n => UI.Panel(ring.transform, n, Vector2.Zero, Vector2.Zero)).ToArray();
        // The page in front is the ring's first child, so paging shows as a change in the order of
        // children.
        string Visible() => ring.transform.GetChild(0).gameObject.name;

        // From A, B, C, next brings the last page, C, to the front. Prev then puts A back, and
        // another prev moves on to B.
        loop.NextItem();
        Assert.Equal("C", Visible());
        Assert.Equal(new Vector2(10f, 0f), pages[2].anchoredPosition);
        Assert.Equal(new Vector2(900f, 0f), pages[0].anchoredPosition);
        loop.PrevItem();
        Assert.Equal("A", Visible());
        Assert.Equal(new Vector2(10f, 0f), pages[0].anchoredPosition);
        loop.PrevItem();
        Assert.Equal("B", Visible());
        // One frame runs before the sounds are read; the three page turns must have given one
        // swish apiece.
        host.Step();
        Assert.Equal(3, host.Played().Count(s => s == "Swish"));
    }

    [Fact]
    public void Slide_show_of_three_pictures_shows_1_2_0_1_every_three_seconds()
    {
        using var host = Bare();
        var pictures = Enumerable.Range(0, 3).Select(i => new Sprite(new Texture2D(1, 1), "p" + i)).ToArray();
        var display = new GameObject("Display").AddComponent<Image>();
        // The display starts on the first picture, so the first change is expected to show p1, and
        // p0 returns only after p2.
        display.sprite = pictures[0];
        var show = display.gameObject.AddComponent<VL_UTILS_SlideShow>();
        show.display = display;
        show.sprites = pictures;
        show.timePerFrame = 3f;

        var seen = new List<string>();
        // A pass lasts 3.02 seconds, looking just before and just after a change. The extra 0.02
        // adds up, but the fourth pass still looks at 11.96 and 12.08 seconds, on either side of
        // 12. Many more passes would slip past the change.
        for (int i = 0; i < 4; i++)
        {
            var before = display.sprite;
            host.Seconds(2.9f);
            Assert.True(ReferenceEquals(before, display.sprite), $"picture {i}: no change before three seconds");
            host.Seconds(0.12f);
            seen.Add(display.sprite!.name!);
        }
        Assert.Equal(["p1", "p2", "p0", "p1"], seen);
    }

    [Fact]
    public void Button_icon_greys_with_its_button_and_does_nothing_without_an_icon()
    {
        using var host = Bare();
        var canvas = UI.Canvas("C");
        var button = UI.Button(canvas.transform, "B", "B", () => { }, new Vector2(100f, 40f), Color.white);
        var icon = UI.Image(button.transform, "Icon", null, Color.white, new Vector2(20f, 20f));
        var grey = new Color(0.2f, 0.2f, 0.2f, 0.5f);
        var btnIcon = button.gameObject.AddComponent<VL_UTILS_BtnIcon>();
        btnIcon.button = button;
        btnIcon.disable = grey;

        // The button is off but the component has no icon yet, so the frame must run without error
        // and leave the image white.
        button.interactable = false;
        host.Step();
        Assert.Equal(Color.white, icon.color);
        btnIcon.icon = icon;
        host.Step();
        Assert.Equal(grey, icon.color);
        button.interactable = true;
        host.Step();
        Assert.Equal(Color.white, icon.color);
    }

    [Fact]
    public void Destroyer_removes_its_target_after_the_delay()
    {
        using var host = Bare();
        var target = new GameObject("Target");
        var holder = new GameObject("Holder");
        // The holder is inactive while the component is added, so target and delay are in place
        // before it begins to run.
        holder.SetActive(false);
        var destroyer = holder.AddComponent<VL_UTILS_Destroyer>();
        destroyer.target = target;
        destroyer.delay = 1f;
        holder.SetActive(true);
        // The two looks fall at 0.9 and 1.1 seconds after the holder is switched on, on either
        // side of the one second delay.
        host.Seconds(0.9f);
        Assert.False(target.IsDestroyed, "still there before the delay");
        host.Seconds(0.2f);
        Assert.True(target.IsDestroyed);
    }
}
