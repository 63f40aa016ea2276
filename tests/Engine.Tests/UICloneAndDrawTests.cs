/*
 * Checks that copied UI templates, UI events and the draw list behave as the engine's UI needs.
 * The tests build a small tree under a UIFixture's Root, then either click at screen positions or
 * read the commands from UISystem.BuildDrawList. Expected rectangles are worked out for a 540 by
 * 960 surface, so they depend on the fixture's size.
 */
using System.Numerics;
using Fairground.Engine;

namespace Fairground.Tests;

public class UICloneAndDrawTests
{
    private sealed class Tally : Behaviour
    {
        public int hits;
        public void Hit() => hits++;
    }

    [Fact]
    public void Cloned_button_template_calls_its_own_copy_of_the_listener_target()
    {
        using var f = new UIFixture();
        var template = GameObject.CreateTemplate("Item");
        template.AddComponent<RectTransform>();
        var img = template.AddComponent<Image>();
        var button = template.AddComponent<Button>();
        button.targetGraphic = img;
        var tally = template.AddComponent<Tally>();
        // This delegate's target is the component itself, while the lambda reaches it through a
        // closure object; copying has to redirect both, and the amounts 1 and 10 tell them apart.
        button.onClick.AddListener(tally.Hit);                 // bound to a template component
        button.onClick.AddListener(() => tally.hits += 10);    // a lambda capturing it
        var outside = new List<string>();
        button.onClick.AddListener(() => outside.Add("clicked")); // refers to nothing in the template

        var a = EngineObject.Instantiate(template, f.Root);
        var b = EngineObject.Instantiate(template, f.Root);
        UIFixture.CenterAt(a.GetComponent<RectTransform>()!, new Vector2(150f, 300f), new Vector2(100f, 100f));
        UIFixture.CenterAt(b.GetComponent<RectTransform>()!, new Vector2(400f, 300f), new Vector2(100f, 100f));
        f.host.Step();

        f.Click(new Vector2(150f, 300f));
        // 1 from Hit and 10 from the lambda, both on a's own Tally; the list outside is shared
        // because it belongs to no template object.
        Assert.Equal(11, a.GetComponent<Tally>()!.hits);
        Assert.Equal(0, b.GetComponent<Tally>()!.hits);
        Assert.Equal(0, tally.hits);
        Assert.Equal(["clicked"], outside);
        Assert.Same(a.GetComponent<Image>(), a.GetComponent<Button>()!.targetGraphic);

        // The copies' listener lists are their own.
        a.GetComponent<Button>()!.onClick.RemoveAllListeners();
        f.Click(new Vector2(400f, 300f));
        Assert.Equal(11, b.GetComponent<Tally>()!.hits);
        Assert.Equal(3, button.onClick.ListenerCount);
    }

    [Fact]
    public void Listener_that_throws_is_logged_and_the_rest_still_run()
    {
        using var f = new UIFixture();
        var e = new UIEvent<int>();
        var got = new List<int>();
        // As the first listener added, its exception would keep 4 from reaching got if Invoke did
        // not carry on.
        e.AddListener(_ => throw new InvalidOperationException("boom"));
        e.AddListener(got.Add);
        e.Invoke(4);
        Assert.Equal([4], got);
        Assert.Contains(f.host.Runtime.LogHistory, l => l.level == LogLevel.Error && l.message.Contains("boom"));
        // This is a new delegate, yet it is found: delegates compare by target and method, not by
        // reference.
        e.RemoveListener(got.Add);
        e.Invoke(5);
        Assert.Equal([4], got);
    }

    [Fact]
    public void Draw_list_orders_canvases_and_children_fades_groups_and_clips_masked_parts()
    {
        using var f = new UIFixture();
        var top = UI.Canvas("top", sortingOrder: 2);
        UI.Fill(top.transform, "top-bg", Color.red);
        var panel = UI.Fill(f.Root, "panel", Color.blue);
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        // The anchors take the middle half of 540 by 960, hence the clip below; the panel itself
        // adds no draw command.
        var view = UI.Panel(panel.transform, "view", new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.75f));
        view.gameObject.AddComponent<RectMask2D>();
        UI.Fill(view.transform, "inside", Color.green);
        var hidden = UI.Fill(f.Root, "hidden", Color.black);
        hidden.gameObject.SetActive(false);

        // Red is built first but comes last, because its canvas has sorting order 2. The group's
        // 0.5 reaches its own graphic and the child's alike, and the inactive black fill yields
        // nothing.
        var cmds = UISystem.BuildDrawList(f.host.Runtime).Commands;
        Assert.Equal([Color.blue.WithAlpha(0.5f), Color.green.WithAlpha(0.5f), Color.red], cmds.Select(c => c.color));
        Assert.Equal(new UIRect(0, 0, 540, 960), cmds[0].rect);
        Assert.False(cmds[0].clipped);
        Assert.True(cmds[1].clipped);
        Assert.Equal(new UIRect(135, 240, 270, 480), cmds[1].clip);
        Assert.Equal(UIDrawKind.Rect, cmds[2].kind);
    }

    [Fact]
    public void Sliced_and_filled_pictures_arrive_as_plain_sprite_quads()
    {
        using var f = new UIFixture();
        var tex = new Texture2D(30, 30);
        var sprite = new Sprite(tex);
        var sliced = UI.Image(f.Root, "frame", sprite, Color.white, new Vector2(200f, 100f));
        UIFixture.CenterAt(sliced.rectTransform, new Vector2(270f, 480f), new Vector2(200f, 100f));
        sliced.type = Image.Type.Sliced;
        // The borders cut the 30 by 30 texture into nine 10 by 10 parts. The frame spans 170..370
        // by 430..530, so 180 by 80 is left for the middle.
        sliced.sliceBorder = new UIBorder(10, 10, 10, 10);
        var cmds = UISystem.BuildDrawList(f.host.Runtime).Commands;
        Assert.Equal(9, cmds.Count);
        Assert.All(cmds, c => Assert.Same(tex, c.texture));
        Assert.Equal(new UIRect(170, 430, 10, 10), cmds[0].rect);   // corner keeps its size
        Assert.Equal(new UIRect(0, 0, 10, 10), cmds[0].source);
        Assert.Equal(new UIRect(180, 440, 180, 80), cmds[4].rect);  // middle stretches
        Assert.Equal(new UIRect(10, 10, 10, 10), cmds[4].source);

        sliced.type = Image.Type.Filled;
        // A quarter of both 200 on screen and 30 in the texture, so the picture is cut, not
        // squeezed. Origin 1 keeps the right end, from 370 - 50 = 320.
        sliced.fillAmount = 0.25f;
        var bar = Assert.Single(UISystem.BuildDrawList(f.host.Runtime).Commands);
        Assert.Equal(new UIRect(170, 430, 50, 100), bar.rect);
        Assert.Equal(new UIRect(0, 0, 7.5f, 30), bar.source);
        sliced.fillOrigin = 1;
        Assert.Equal(new UIRect(320, 430, 50, 100), Assert.Single(UISystem.BuildDrawList(f.host.Runtime).Commands).rect);

        sliced.type = Image.Type.Simple;
        sliced.preserveAspect = true;
        Assert.Equal(new UIRect(220, 430, 100, 100), Assert.Single(UISystem.BuildDrawList(f.host.Runtime).Commands).rect);
    }
}
