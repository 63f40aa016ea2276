using System.Numerics;
using Fairground.Desktop;
using Fairground.Engine;
using Xunit.Abstractions;

namespace Fairground.Tests;

/// <summary>
/// The real window on a real (or virtual) display: scenes drawn in-process and read back from the
/// framebuffer. Without a display they report that they skipped.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests(DisplayFixture display, ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("fair-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private bool NoDisplay() => display.Skips(output);

    [Fact]
    public void Scene_draws_where_the_engine_projects_it_lit_from_the_front_inside_the_letterbox_with_text_as_wide_as_measured()
    {
        if (NoDisplay()) return;
        // Wider than 9:16: the game view is 540 x 960 in the middle with 90-pixel bars at the sides.
        using var host = DesktopHost.Open(new DesktopHostOptions { WindowSize = (720, 960), VSync = false, Audio = false, Title = "window test" });
        using var rt = new Runtime(new RuntimeOptions { PersistData = false, AudioDevice = host.AudioDevice, TextMeasurer = host.Fonts });
        var scene = TestScene();
        for (int i = 0; i < 3; i++) host.Frame(rt);
        var image = Shot(host, rt, "scene.png");
        var box = host.Box;
        Assert.Equal((90, 0, 540, 960), (box.X, box.Y, box.Width, box.Height));

        // Each box shows at the screen point the engine's camera gives for it (the one picking uses), at
        // full light: a mirrored view or the wrong faces culled would put it elsewhere or show its dark back.
        rt.MakeCurrent();
        foreach (var (go, want) in new[] { (scene.red, (r: 255, g: 0, b: 0)), (scene.green, (r: 0, g: 255, b: 0)) })
        {
            var s = scene.camera.WorldToScreenPoint(go.transform.position);
            var p = box.ToPixel(new Vector2(s.X, s.Y));
            var got = At(image, (int)p.X, (int)p.Y);
            Assert.True(Near(got, want, 40), $"{go.name} at pixel {p}: got {got}, want {want}");
        }
        // The camera looks along +z in a right-handed world, so +x is on the left of the screen.
        Assert.True(scene.camera.WorldToScreenPoint(scene.red.transform.position).X < 270, "the red box at +x is left of centre");
        Assert.Equal((0, 0, 0), At(image, 10, 480));                  // a bar
        Assert.True(Near(At(image, 100, 900), (26, 51, 204), 3), $"background {At(image, 100, 900)}");

        // The title's ink spans its measured width, give or take the glyphs' side bearings.
        float measured = host.Fonts.MeasureWidth(scene.title.text, scene.title.fontSize, bold: true) * box.Scale;
        int left = int.MaxValue, right = -1;
        for (int y = 20; y < 80; y++)
            for (int x = 0; x < image.width; x++)
                if (At(image, x, y) is { r: > 200, g: > 200, b: > 200 }) { left = Math.Min(left, x); right = Math.Max(right, x); }
        Assert.True(right > left, "no text drawn");
        int ink = right - left + 1;
        Assert.InRange(ink, measured - 0.15f * scene.title.fontSize, measured + 1f);
        Assert.Equal(90 + 20, left, tolerance: 4);
    }

    [Fact]
    public void A_mesh_out_of_view_is_not_drawn_yet_casts_its_shadow_into_it_and_see_through_vertex_colours_still_blend()
    {
        if (NoDisplay()) return;
        using var host = DesktopHost.Open(new DesktopHostOptions { WindowSize = (540, 960), VSync = false, Audio = false, Title = "window test" });
        using var rt = new Runtime(new RuntimeOptions { PersistData = false, AudioDevice = host.AudioDevice, TextMeasurer = host.Fonts });
        var camera = TestCamera();
        var light = TestLight(shadows: true);
        // Travelling away from the camera and a little to the right of the screen (-x).
        light.transform.rotation = Rot.LookRotation(Vector3.Normalize(new Vector3(-0.2f, 0f, 1f)), Vector3.UnitY);
        Solid("Wall", Meshes.Box(new Vector3(12f, 14f, 0.5f), Color.white), new Vector3(0, 0, 5), new Material(new Color(0.6f, 0.6f, 0.6f)) { glossiness = 0f });
        // Two units in front of the camera and off to its left: out of view, its shadow falls on the wall's middle.
        Solid("Caster", Meshes.Box(new Vector3(1.6f), Color.white), new Vector3(2.5f, 0f, -8f), new Material(Color.white));
        // Opaque by its material, half see-through by its vertex colours; nearer than the wall, so drawn first.
        var pane = Solid("Pane", Meshes.Box(new Vector3(1.6f), new Color(1f, 0f, 0f, 0.5f)), new Vector3(-1.5f, -3f, 0f), new Material(Color.white) { unlit = true });
        for (int i = 0; i < 3; i++) host.Frame(rt);
        var image = Shot(host, rt, "out-of-view.png");

        Assert.Equal(2, host.Scene.DrawnLastFrame);
        var shaded = At(image, 270, 480);
        var lit = At(image, 270, 150);
        Assert.True(shaded.r * 2 < lit.r, $"the caster's shadow on the wall: {shaded} against the lit wall {lit}");
        rt.MakeCurrent();
        var p = camera.WorldToScreenPoint(pane.transform.position);
        var got = At(image, (int)p.X, (int)p.Y);
        Assert.True(Near(got, (140, 25, 102), 12), $"half-red over the background {got}");
    }

    private static GameObject Solid(string name, Mesh mesh, Vector3 at, Material material)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return go;
    }

    [Fact]
    public void Meshes_upload_again_when_changed_and_are_freed_once_unused_handing_their_memory_back()
    {
        if (NoDisplay()) return;
        using var host = DesktopHost.Open(new DesktopHostOptions { WindowSize = (540, 960), VSync = false, Audio = false, Title = "window test" });
        host.Gpu.FramesToKeepUnused = 30;
        using var rt = new Runtime(new RuntimeOptions { PersistData = false, AudioDevice = host.AudioDevice, TextMeasurer = host.Fonts });
        var scene = TestScene();
        var renderer = scene.red.GetComponent<MeshRenderer>()!;
        renderer.material.color = Color.white;
        var s = scene.camera.WorldToScreenPoint(scene.red.transform.position);
        for (int i = 0; i < 3; i++) host.Frame(rt);
        Assert.Equal(2, host.Gpu.MeshCount);
        var before = At(Shot(host, rt, "before.png"), (int)s.X, (int)s.Y);
        Assert.True(Near(before, (255, 255, 255), 40), $"white mesh drawn {before}");

        var mesh = renderer.mesh!;
        mesh.colors = Enumerable.Repeat(new Color(0f, 0f, 1f), mesh.vertexCount).ToArray();
        mesh.MarkChanged();
        var after = At(Shot(host, rt, "changed.png"), (int)s.X, (int)s.Y);
        Assert.True(Near(after, (0, 0, 255), 40), $"changed mesh drawn {after}");

        // Steady frames free nothing and hand nothing back; freeing the unused mesh hands free pages back once.
        int returns = NativeHeap.Returns;
        for (int i = 0; i < 120; i++) host.Frame(rt);
        Assert.Equal((2, returns), (host.Gpu.MeshCount, NativeHeap.Returns));
        scene.green.SetActive(false);
        for (int i = 0; i < 120; i++) host.Frame(rt);
        Assert.Equal((1, returns + 1), (host.Gpu.MeshCount, NativeHeap.Returns));
    }

    [Fact]
    public void A_window_without_sound_output_plays_silently_and_keeps_no_record_of_each_sound()
    {
        if (NoDisplay()) return;
        using var host = DesktopHost.Open(new DesktopHostOptions { WindowSize = (540, 960), VSync = false, Audio = false, Title = "window test" });
        using var rt = new Runtime(new RuntimeOptions { PersistData = false, AudioDevice = host.AudioDevice, TextMeasurer = host.Fonts });
        var source = new GameObject("Coin").AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = new AudioClip("coin", new float[10_000], frequency: 1000);
        // A session's worth of sounds: each plays as on a real device, and none is kept once played.
        for (int i = 0; i < 300; i++)
        {
            source.Play();
            Assert.True(source.isPlaying, $"play {i}");
            host.Frame(rt);
        }
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Empty(Assert.IsType<SilentAudioDevice>(host.AudioDevice).Played);
    }

    /// <summary>
    /// A picture written by hand, and the same picture painted when first needed: a painted one drops its
    /// pixels once uploaded, and paints them again when it is drawn after its GPU copy was freed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pictures_on_meshes_show_upright_and_unmirrored_from_the_front(bool painted)
    {
        if (NoDisplay()) return;
        using var host = DesktopHost.Open(new DesktopHostOptions { WindowSize = (540, 960), VSync = false, Audio = false, Title = "window test" });
        host.Gpu.FramesToKeepUnused = 10;
        using var rt = new Runtime(new RuntimeOptions { PersistData = false, AudioDevice = host.AudioDevice, TextMeasurer = host.Fonts });
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -6);
        // Quadrants: red top-left, green top-right, blue bottom-left, white bottom-right.
        static void Quadrants(Texture2D t)
        {
            t.SetPixel(0, 0, new Color(1, 0, 0)); t.SetPixel(1, 0, new Color(0, 1, 0));
            t.SetPixel(0, 1, new Color(0, 0, 1)); t.SetPixel(1, 1, Color.white);
        }
        Texture2D picture;
        if (painted) picture = new Texture2D(2, 2, Quadrants, "quadrants") { smooth = false };
        else
        {
            picture = new Texture2D(2, 2, "quadrants") { smooth = false };
            Quadrants(picture);
            picture.Apply();
        }
        var box = new GameObject("Box").AddComponent<MeshRenderer>();
        box.mesh = Meshes.Box(new Vector3(3f), Color.white);
        box.material = new Material(Color.white, picture) { unlit = true };
        void Check(string shot)
        {
            for (int i = 0; i < 3; i++) host.Frame(rt);
            var image = Shot(host, rt, shot);
            rt.MakeCurrent();
            // The face towards the camera is the box's -z face, 1.5 in front of its centre; (sx, sy) step along
            // the screen's right and up on it.
            foreach (var (sx, sy, want) in new[] { (-1, 1, (255, 0, 0)), (1, 1, (0, 255, 0)), (-1, -1, (0, 0, 255)), (1, -1, (255, 255, 255)) })
            {
                var p = camera.WorldToScreenPoint(camera.screenRight * (sx * 0.75f) + Vector3.UnitY * (sy * 0.75f) - Vector3.UnitZ * 1.5f);
                int px = (int)p.X, py = (int)p.Y;
                var got = At(image, px, py);
                Assert.True(Near(got, want, 2), $"{shot}: quadrant ({sx}, {sy}) at ({px}, {py}): got {got}, want {want}");
            }
            Assert.Equal(!painted, picture.HasPixels);
        }
        Check("picture.png");
        box.gameObject.SetActive(false);
        for (int i = 0; i < 70; i++) host.Frame(rt); // unused pictures are freed once a second or so
        Assert.Equal(0, host.Gpu.TextureCount);
        box.gameObject.SetActive(true);
        Check("again.png");
    }

    [Fact]
    public void The_glyph_atlas_doubles_its_height_when_full_and_texts_measure_and_draw_as_before()
    {
        if (NoDisplay()) return;
        using var host = DesktopHost.Open(new DesktopHostOptions { WindowSize = (540, 960), VSync = false, Audio = false, Title = "window test" });
        using var rt = new Runtime(new RuntimeOptions { PersistData = false, AudioDevice = host.AudioDevice, TextMeasurer = host.Fonts });
        var fonts = host.Fonts;
        if (fonts.UsesBuiltInFont) { output.WriteLine("skipped: no TrueType font"); return; }
        Assert.Equal(GlyphAtlas.FirstRows, fonts.AtlasRows);
        const string line = "Tovali Fair 1,000";
        float width = fonts.MeasureWidth(line, 40f, bold: true);
        // A run of large sizes of the line's glyphs fills the rows again and again.
        var heights = new List<int> { fonts.AtlasRows };
        for (int size = 20; fonts.AtlasRows < GlyphAtlas.Size && size < 300; size += 4)
        {
            fonts.MeasureWidth(line, size, bold: false);
            if (fonts.AtlasRows != heights[^1]) heights.Add(fonts.AtlasRows);
        }
        Assert.Equal([GlyphAtlas.Size / 8, GlyphAtlas.Size / 4, GlyphAtlas.Size / 2, GlyphAtlas.Size], heights);
        Assert.Equal(fonts.AtlasTexture.Id, Raylib_cs.Raylib.GetShapesTexture().Id);
        Assert.Equal(width, fonts.MeasureWidth(line, 40f, bold: true));

        TestScene();
        var image = Shot(host, rt, "grown.png");
        var lit = 0;
        for (int y = 20; y < 80; y++)
            for (int x = 20; x < 520; x++)
                if (Near(At(image, x, y), (255, 255, 255), 60)) lit++;
        Assert.True(lit > 200, $"the title drew {lit} white pixels");
    }

    private sealed record Scene3(Camera camera, GameObject red, GameObject green, Text title);

    /// <summary>The tests' camera: ten units before the origin, looking along +z, over a blue background.</summary>
    private static Camera TestCamera()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 40f;
        camera.backgroundColor = Color.FromBytes(26, 51, 204);
        cam.transform.position = new Vector3(0, 0, -10);
        return camera;
    }

    private static Light TestLight(bool shadows)
    {
        var light = new GameObject("Light").AddComponent<Light>();
        light.ambient = new Color(0.2f, 0.2f, 0.2f);
        light.shadows = shadows;
        return light;
    }

    private static Scene3 TestScene()
    {
        var camera = TestCamera();
        // The light travels the way the camera looks, so the faces the camera sees are fully lit.
        TestLight(shadows: false);
        var red = Box("Red", new Vector3(2f, 1f, 0f), new Color(1f, 0f, 0f));
        var green = Box("Green", new Vector3(-2f, -1.5f, 0f), new Color(0f, 1f, 0f));
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var t = new GameObject("Title", canvas.transform);
        t.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(20, 20), new Vector2(500, 60));
        var title = t.AddComponent<Text>();
        title.text = "Tovali Fair";
        title.fontSize = 40;
        title.bold = true;
        title.color = Color.white;
        return new Scene3(camera, red, green, title);
    }

    private static GameObject Box(string name, Vector3 at, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Meshes.Box(new Vector3(1.6f), Color.white);
        r.material = new Material(color) { glossiness = 0f };
        return go;
    }

    private static (byte r, byte g, byte b) At(Texture2D image, int x, int y)
    {
        var c = image.GetPixel(x, y);
        return (c.R8, c.G8, c.B8);
    }

    internal static int DistinctColours(Texture2D image)
    {
        var set = new HashSet<int>();
        for (int i = 0; i < image.pixels.Length; i += 4) set.Add(image.pixels[i] << 16 | image.pixels[i + 1] << 8 | image.pixels[i + 2]);
        return set.Count;
    }

    private Texture2D Shot(DesktopHost host, Runtime rt, string name)
    {
        var path = Path.Combine(dir, name);
        host.RequestScreenshot(path);
        host.Frame(rt);
        Assert.True(host.ScreenshotSaved, "screenshot not saved");
        return Png.Decode(File.ReadAllBytes(path));
    }

    private static bool Near((byte r, byte g, byte b) got, (int r, int g, int b) want, int tolerance) =>
        Math.Abs(got.r - want.r) <= tolerance && Math.Abs(got.g - want.g) <= tolerance && Math.Abs(got.b - want.b) <= tolerance;

}
