/*
 * Checks that textures and audio clips given a maker function run it on the first read of their
 * data, not at construction. The makers count their own runs, so a test reads a property and then
 * compares the count. The texture tests go from the first paint, shared by several threads,
 * through dropping and repainting pixels, to finding a scene's pictures with ScenePictures.Collect
 * and painting them with ScenePictures.Paint. The clip tests cover length, sharing between
 * threads, a wrong sample count, and playback that leaves the clip unmade.
 */
using System.Numerics;
using Fairground.Engine;

namespace Fairground.Tests;

/// <summary>Pictures painted and sounds synthesised the first time they are needed, once, on any thread.</summary>
public class MadeOnDemandTests
{
    /// <summary>
    /// Even columns become opaque red and odd ones half-transparent blue, so a test can tell from
    /// one pixel's alpha or green whether the painter or something else wrote it.
    /// </summary>
    private static void Stripes(Texture2D t)
    {
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++) t.SetPixel(x, y, x % 2 == 0 ? new Color(1f, 0f, 0f) : new Color(0f, 0f, 1f, 0.5f));
    }

    [Fact]
    public void A_painted_picture_paints_once_when_first_needed_however_many_threads_ask()
    {
        int paints = 0;
        // The sleep keeps the first paint running long enough for other threads to ask for the
        // pixels meanwhile. The counter is interlocked because, if painting did run twice, two
        // threads could raise it at the same moment and a plain increment might lose one.
        var picture = new Texture2D(64, 32, t => { Interlocked.Increment(ref paints); Thread.Sleep(20); Stripes(t); }, "stripes");
        Assert.Equal((64, 32, 0), (picture.width, picture.height, paints));
        Assert.False(picture.HasPixels);
        Assert.False(picture.IsPainted);
        // Taken before the first paint, so the comparison at the end covers the paint itself.
        int version = picture.version;

        var seen = new byte[8][];
        Parallel.For(0, seen.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => seen[i] = picture.pixels);
        Assert.Equal(1, paints);
        Assert.All(seen, px => Assert.Same(seen[0], px));
        // Column 1 is odd, so its alpha must be that of 0.5. An unpainted or red pixel would give
        // another value.
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f).A8, picture.GetPixel(1, 5).A8);
        Assert.Equal(version, picture.version); // painting is not a change: a host uploads it once
    }

    [Fact]
    public void A_painted_picture_drops_its_pixels_and_paints_them_alike_but_hand_written_pixels_are_kept()
    {
        int paints = 0;
        var picture = new Texture2D(8, 8, t => { paints++; Stripes(t); }, "stripes");
        // Cloned so that the later comparison is between two sets of bytes, even if the picture
        // were to reuse its array.
        var first = (byte[])picture.pixels.Clone();
        Assert.True(picture.Repaintable);
        // Releasing clears HasPixels but leaves IsPainted set. The next read of pixels runs the
        // painter again, which brings paints to 2.
        Assert.True(picture.ReleasePixels());
        Assert.False(picture.HasPixels);
        Assert.True(picture.IsPainted);
        Assert.Equal(first, picture.pixels);
        Assert.Equal(2, paints);

        // A painter started ahead paints a dropped picture, unless it runs late and the frame painted,
        // uploaded and dropped the picture meanwhile.
        Assert.True(picture.ReleasePixels());
        // PaintCount is the ticket of a painter started ahead: it is read first and handed back
        // when the painter runs. Nothing has painted in between here, so the call paints and
        // paints becomes 3.
        int before = picture.PaintCount;
        picture.PaintUnlessPaintedSince(before);
        Assert.Equal((3, true), (paints, picture.HasPixels));
        Assert.True(picture.ReleasePixels());
        // This time the read of pixels below paints (paints is 4) and raises PaintCount past the
        // ticket. The late call then does nothing, and the picture stays dropped instead of
        // holding pixels nobody needs.
        before = picture.PaintCount;
        _ = picture.pixels;
        Assert.True(picture.ReleasePixels());
        picture.PaintUnlessPaintedSince(before);
        Assert.Equal((4, false), (paints, picture.HasPixels));
        _ = picture.pixels;
        Assert.Equal(5, paints);

        // Written by hand and applied: its pixels are now the only copy of the picture.
        int version = picture.version;
        picture.SetPixel(3, 3, Color.white);
        picture.Apply();
        Assert.Equal(version + 1, picture.version);
        Assert.False(picture.Repaintable);
        Assert.False(picture.ReleasePixels());
        // Stripes leaves green at 0 in both of its colours, so a full green value here can come
        // only from the white written by hand, not from a repaint.
        Assert.Equal(Color.white.R8, picture.GetPixel(3, 3).G8);
        Assert.Equal(5, paints);

        // 2 x 2 pixels at 4 bytes each make the 16 bytes. With no painter to restore them, the
        // picture must refuse to release them.
        var plain = new Texture2D(2, 2, new byte[16], "plain");
        Assert.False(plain.Repaintable);
        Assert.False(plain.ReleasePixels());
        Assert.True(plain.HasPixels);
    }

    /// <summary>
    /// Holds sprites in several shapes for the search to walk: a list, an array of objects with
    /// fields of their own, and a list of numbers that leads to no picture.
    /// </summary>
    private sealed class Frames : Behaviour
    {
        public List<Sprite> sprites = new();
        public Entry[] entries = [];
        public List<int> counts = new();
    }

    /// <summary>
    /// The link to another entry lets a test build a chain or a loop, which a search must follow
    /// without running forever.
    /// </summary>
    private sealed class Entry
    {
        public Sprite[] chips = [];
        public Entry? next;
    }

    [Fact]
    public async Task The_pictures_a_scene_can_show_are_found_wherever_its_components_hold_them_and_only_unpainted_ones_are_painted()
    {
        var host = new HeadlessHost();
        int paints = 0;
        Texture2D Picture(string name) => new(4, 4, t => { Interlocked.Increment(ref paints); Stripes(t); }, name);
        var (shown, hidden, frame, chip, deep, mesh) = (Picture("shown"), Picture("hidden"), Picture("frame"), Picture("chip"), Picture("deep"), Picture("mesh"));
        // No component ever refers to this picture, so the search must not report it.
        var stray = Picture("stray");

        var canvas = UI.Canvas();
        UI.Image(canvas.transform, "Shown", new Sprite(shown), null, new Vector2(10f, 10f));
        var off = UI.Image(canvas.transform, "Hidden", new Sprite(hidden), null, new Vector2(10f, 10f));
        off.gameObject.SetActive(false);
        // Held in fields of a switched-off component: a frame list, entries holding chips (one entry nested
        // in another and pointing back at itself), and a material.
        var holder = new GameObject("Holder").AddComponent<Frames>();
        holder.sprites.Add(new Sprite(frame));
        // A second sprite on the same picture. The expected names hold "frame" once, so the search
        // must merge repeats.
        holder.sprites.Add(new Sprite(frame));
        var inner = new Entry { chips = [new Sprite(deep)] };
        inner.next = inner;
        holder.entries = [new Entry { chips = [new Sprite(chip)], next = inner }];
        holder.counts.Add(3);
        holder.enabled = false;
        var r = new GameObject("Box").AddComponent<MeshRenderer>();
        r.material = new Material(Color.white, mesh);
        r.gameObject.SetActive(false);
        host.Step();

        var found = ScenePictures.Collect();
        // The engine is gone before painting starts, so painting the collected pictures cannot
        // depend on a running host.
        host.Dispose();
        // Names are sorted first because the order of the search is not part of what is tested.
        Assert.Equal(new[] { "chip", "deep", "frame", "hidden", "mesh", "shown" }, found.Select(t => t.name).Order());
        Assert.DoesNotContain(stray, found);

        // One of the six pictures is painted beforehand and the counter is then reset, so 5 paints
        // means Paint skipped the one that already had its pixels.
        _ = shown.pixels;
        paints = 0;
        await Task.WhenAll(ScenePictures.Paint(found));
        Assert.Equal(5, paints);
        Assert.All(found, t => Assert.True(t.HasPixels, t.name));

    }

    [Fact]
    public void A_synthesised_clip_knows_its_length_unmade_is_made_once_and_must_match_its_count()
    {
        int makes = 0;
        // The sample count and rate are given up front, so the length is known without the
        // samples: 22050 / 44100 = 0.5 s. The sleep again makes the threads overlap.
        var clip = new AudioClip("tone", 22050, () => { Interlocked.Increment(ref makes); Thread.Sleep(20); return new float[22050]; }, 44100);
        Assert.Equal(0.5f, clip.length);
        Assert.False(clip.IsMade);
        Assert.Equal(0, makes);
        var seen = new float[8][];
        Parallel.For(0, seen.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => seen[i] = clip.samples);
        Assert.Equal(1, makes);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.True(clip.IsMade);

        // The maker returns 99 samples where 100 were declared. The constructor accepts this,
        // since it does not run the maker. The error comes with the first read of samples and
        // names the clip.
        var wrong = new AudioClip("short", 100, () => new float[99]);
        var e = Assert.Throws<InvalidOperationException>(() => wrong.samples);
        Assert.Contains("'short'", e.Message);
    }

    [Fact]
    public void A_silent_engine_plays_a_synthesised_clip_for_its_length_without_making_it()
    {
        using var host = new HeadlessHost();
        host.FrameTime = 0.05f;
        // 4410 samples at 44100 per second last 0.1 s, which is two frames of 0.05 s. The clip
        // still plays after the first step following Play, and three more steps take it well past
        // its end.
        var clip = new AudioClip("tone", 4410, () => new float[4410], 44100);
        var source = new GameObject("Source").AddComponent<AudioSource>();
        // Switched off so that the step before Play does not start the clip early and shift the
        // count of frames.
        source.playOnAwake = false;
        source.clip = clip;
        host.Step();
        source.Play();
        host.Step();
        Assert.True(source.isPlaying);
        host.Frames(3);
        Assert.False(source.isPlaying);
        Assert.False(clip.IsMade);
    }
}
