using System.Numerics;
using Fairground.Desktop;
using Fairground.Engine;
using Tovali.Content;
using Xunit.Abstractions;

namespace Fairground.Tests;

/// <summary>
/// What a window frame costs the main loop: nothing allocated once warm (so the garbage collector has
/// nothing to do during play), and no glyphs rasterised while a panel scales in. Counts, not timings.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowFrameTests(DisplayFixture display, ITestOutputHelper output)
{
    private bool NoDisplay()
    {
        if (display.Display is not null) return false;
        output.WriteLine($"skipped: {display.Description}");
        return true;
    }

    private static DesktopHost Open() =>
        DesktopHost.Open(new DesktopHostOptions { WindowSize = (540, 960), VSync = false, Audio = false, Title = "frame test" });

    [Theory]
    [InlineData(MainMenuScene.Name)]
    [InlineData(ColorGameScene.Name)]
    public void A_warm_idle_window_frame_allocates_nothing(string scene)
    {
        if (NoDisplay()) return;
        using var host = Open();
        using var rt = new Runtime(new RuntimeOptions { PersistData = false, AudioDevice = host.AudioDevice, TextMeasurer = host.Fonts, Seed = 1 });
        Assert.True(GameScenes.Start(rt, scene));
        // Past the start-up at the engine's fixed step (the greeting, the first saves, the adverts asked
        // for), then a few drawn frames that upload the meshes and pictures and rasterise the texts.
        for (int i = 0; i < 600; i++) rt.Step(1f / 60f);
        for (int i = 0; i < 10; i++) host.Frame(rt);
        for (int i = 0; i < 30; i++)
        {
            host.Frame(rt);
            Assert.True(host.LastAllocations.total == 0, $"{scene}, warm frame {i}: {host.LastAllocations}");
        }
    }

    [Fact]
    public void A_counter_counting_in_every_frame_and_a_text_changed_in_every_frame_allocate_nothing()
    {
        if (NoDisplay()) return;
        using var host = Open();
        using var rt = new Runtime(new RuntimeOptions { PersistData = false, AudioDevice = host.AudioDevice, TextMeasurer = host.Fonts });
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var cash = UI.Text(canvas.transform, "cash", "0", 30f, TextAnchor.MiddleCenter, Color.white);
        cash.rectTransform.Place(new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(400f, 50f));
        var counter = cash.gameObject.AddComponent<AnimatedCounter>();
        counter.duration = 100f;
        var note = UI.Text(canvas.transform, "note", "", 18f, TextAnchor.UpperLeft, Color.white);
        note.rectTransform.Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(300f, 200f));
        string[] notes = ["You won <b>1,250</b> on Red", "Place your bets: tap a colour,\nthen drop the balls", "Good luck"];
        // Every digit and letter drawn once, so that no frame measured rasterises a glyph.
        counter.Jump(1234567890);
        for (int i = 0; i < 6; i++) { note.text = notes[i % notes.Length]; host.Frame(rt); }

        counter.Jump(0);
        counter.SetValue(9_000_000);
        for (int i = 0; i < 30; i++)
        {
            note.text = notes[i % notes.Length];
            host.Frame(rt);
            Assert.True(host.LastAllocations.total == 0, $"frame {i}, '{cash.text}': {host.LastAllocations}");
        }
        Assert.True(counter.isCounting);
    }

    [Fact]
    public void A_panel_scaling_in_draws_from_the_sizes_it_has_and_a_size_held_steady_is_rasterised()
    {
        if (NoDisplay()) return;
        using var host = Open();
        using var rt = new Runtime(new RuntimeOptions { PersistData = false, AudioDevice = host.AudioDevice, TextMeasurer = host.Fonts });
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = UI.Panel(canvas.transform, "panel", Vector2.Zero, Vector2.Zero);
        panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440f, 300f));
        float y = 10f;
        foreach (var (size, bold) in new[] { (18f, false), (27f, true), (41f, false) })
        {
            var t = UI.Text(panel.transform, $"text {size}", "You won 1,250 on Red", size, TextAnchor.UpperLeft, Color.white);
            t.bold = bold;
            t.rectTransform.Place(Vector2.Zero, new Vector2(10f, y), new Vector2(420f, 60f));
            y += 70f;
        }
        for (int i = 0; i < 3; i++) host.Frame(rt);
        int rasterised = host.Fonts.RasterisedSizes;

        // A dialog's scale-in: a new size for every text in every frame.
        for (int i = 0; i <= 20; i++)
        {
            float s = 0.8f + 0.01f * i;
            panel.transform.localScale = new Vector3(s, s, 1f);
            host.Frame(rt);
            Assert.True(host.LastAllocations.total == 0, $"scale {s}: {host.LastAllocations}");
        }
        Assert.Equal(rasterised, host.Fonts.RasterisedSizes);

        // Left at a scale of its own, the texts get their exact sizes after a few frames.
        panel.transform.localScale = new Vector3(0.9f, 0.9f, 1f);
        for (int i = 0; i < FontLibrary.SteadyFrames - 1; i++) host.Frame(rt);
        Assert.Equal(rasterised, host.Fonts.RasterisedSizes);
        host.Frame(rt);
        Assert.Equal(rasterised + 3, host.Fonts.RasterisedSizes);
        host.Frame(rt);
        Assert.Equal(rasterised + 3, host.Fonts.RasterisedSizes);
    }

    private sealed class Frames : Behaviour
    {
        public List<Sprite> sprites = new();
    }

    [Fact]
    public void A_picture_the_scene_shows_later_is_painted_and_uploaded_as_it_loads_kept_while_unused_and_let_go_with_the_scene()
    {
        if (NoDisplay()) return;
        using var host = Open();
        host.Gpu.FramesToKeepUnused = 5;
        using var rt = new Runtime(new RuntimeOptions { PersistData = false, AudioDevice = host.AudioDevice, TextMeasurer = host.Fonts });
        int paints = 0;
        Texture2D Picture(string name) => new(64, 64, t => { Interlocked.Increment(ref paints); t.pixels.AsSpan().Fill(200); }, name);
        Image? image = null;
        var (first, later) = (new Sprite(Picture("first")), new Sprite(Picture("later")));
        rt.Scenes.Register("pictures", scene =>
        {
            scene.preloadPictures = true;
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            image = UI.Image(canvas.transform, "Shown", first, null, new Vector2(64f, 64f));
            // Like an animation's frames: a picture no object shows until the image is given it.
            canvas.AddComponent<Frames>().sprites.Add(later);
        });
        SceneManager.LoadScene("pictures");
        for (int i = 0; i < 200 && (paints < 2 || host.Gpu.PendingUploads > 0); i++) host.Frame(rt);
        Assert.Equal((2, 0), (paints, host.Gpu.PendingUploads));

        // Each shown in turn after waits far longer than an unused picture is kept.
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 130; i++) host.Frame(rt);
            image!.sprite = round % 2 == 0 ? later : first;
            host.Frame(rt);
            Assert.True(host.LastAllocations.total == 0, $"round {round}: {host.LastAllocations}");
        }
        Assert.Equal(2, paints);

        // The next scene holds none of them: once unused for long enough they leave the GPU.
        rt.Scenes.Register("empty", _ => { });
        SceneManager.LoadScene("empty");
        for (int i = 0; i < 130; i++) host.Frame(rt);
        Assert.Equal(0, host.Gpu.TextureCount);
    }
}
