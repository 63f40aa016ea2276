using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>The wheel's segment reading, its turning and slowing, and that what the player sees under the pointer is what is read.</summary>
public class WheelRotatorTests
{
    public static TheoryData<float, string, int, string> Readings()
    {
        var rows = new TheoryData<float, string, int, string>
        {
            { 0f, "Black", 5, "the first range is closed below" },
            { 30f, "Black", 5, "every range is closed above" },
            { 30.001f, "Yellow", 4, "and open below" },
            { 180f, "Red", 0, "the top of the first half" },
            { 180.001f, "Black", 5, "the second half begins again with Black" },
            { 359.9f, "Red", 0, "the last segment" },
            { 360f, "Red", 0, "the last range includes 360" },
        };
        // The middle of every segment: six colours twice round, Black first, then Yellow, White, Blue, Green, Red.
        string[] order = ["Black", "Yellow", "White", "Blue", "Green", "Red"];
        for (int k = 0; k < 12; k++)
        {
            var name = order[k % 6];
            rows.Add(15f + 30f * k, name, TVL_MR_Rotator.ColorNames.ToList().IndexOf(name), $"the middle of segment {k}");
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Readings))]
    public void The_angle_the_wheel_stands_at_reads_its_segment(float angle, string color, int index, string because)
    {
        Assert.True(TVL_MR_Rotator.Segment(angle) == (color, index), $"{angle} degrees reads {color} ({index}): {because}");
    }

    [Theory]
    [InlineData(-0.001f)]
    [InlineData(360.001f)]
    [InlineData(float.NaN)]
    public void An_angle_outside_the_wheel_reads_nothing(float angle) => Assert.Null(TVL_MR_Rotator.Segment(angle));

    [Fact]
    public void The_colour_index_is_the_index_of_the_bet_squares_and_the_palette()
    {
        Assert.Equal(GamePalette.Slots.Select(s => s.name), TVL_MR_Rotator.ColorNames);
        // Each colour holds two opposite segments.
        foreach (var i in Enumerable.Range(0, 6))
            Assert.Equal(2, TVL_MR_Rotator.Segments.Count(s => s.index == i));
    }

    [Fact]
    public void Starting_speeds_cover_both_bounds_and_nothing_outside()
    {
        var random = new System.Random(3);
        var speeds = Enumerable.Range(0, 20000).Select(_ => TVL_MR_Rotator.RandomSpeed(random)).ToList();
        Assert.All(speeds, s => Assert.InRange(s, TVL_MR_Rotator.MinSpeed, TVL_MR_Rotator.MaxSpeed));
        // Evenly spread: each ninth of the range holds about a ninth of the draws.
        var ninths = speeds.GroupBy(s => Math.Min(8, (int)((s - 750f) / 50f))).Select(g => g.Count()).ToList();
        Assert.Equal(9, ninths.Count);
        Assert.All(ninths, n => Assert.InRange(n, 2000, 2450));
        // The lowest and the highest draw of the random source give the bounds themselves.
        Assert.Equal(TVL_MR_Rotator.MinSpeed, TVL_MR_Rotator.RandomSpeed(new Edge(lowest: true)));
        Assert.Equal(TVL_MR_Rotator.MaxSpeed, TVL_MR_Rotator.RandomSpeed(new Edge(lowest: false)));
    }

    /// <summary>A random source that always draws the lowest or the highest value it may.</summary>
    private sealed class Edge(bool lowest) : System.Random
    {
        public override int Next(int minValue, int maxValue) => lowest ? minValue : maxValue - 1;
        public override double NextDouble() => lowest ? 0.0 : Math.BitDecrement(1.0);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(30)]
    public void A_spin_slows_by_the_same_rate_at_any_frame_rate_and_reads_once(int fps)
    {
        using var rig = WheelOnly(fps);
        var (host, rotator) = rig;
        rotator.Play();
        float speed = rotator.curSpeed;
        float start = host.Runtime.Time.time;
        float before = rotator.rotation;
        double turned = 0;
        float last = before;
        while (rotator.curSpeed > 0f)
        {
            host.Step();
            turned += Mathf.Repeat(rotator.rotation - last, 360f);
            last = rotator.rotation;
        }
        float time = host.Runtime.Time.time - start;
        float frame = 1f / fps;
        Assert.InRange(time, speed / TVL_MR_Rotator.Slowdown - frame, speed / TVL_MR_Rotator.Slowdown + 2 * frame);
        // v² / 2a in the limit; the frame steps add at most one frame's turn.
        double ideal = speed * (double)speed / (2 * TVL_MR_Rotator.Slowdown);
        Assert.InRange(turned, ideal - 1, ideal + speed * frame + 1);
        Assert.InRange(rotator.rotation, 0f, 359.9999f);
        Assert.Equal(rotator.transform.localEulerAngles.Y, rotator.rotation);

        // The frame that finds the wheel standing reads it; later frames do not read again.
        Assert.False(rotator.dontCheckResult);
        host.Step();
        Assert.True(rotator.dontCheckResult, "the first standing frame reads the segment");
        Assert.Equal(0f, rotator.curSpeed);
        host.Frames(10);
        Assert.Equal(last, rotator.rotation);
    }

    [Fact]
    public void What_shows_under_the_pointer_is_the_segment_the_wheel_reads()
    {
        using var host = GameHost.Make();
        GameScenes.Start(host.Runtime, SabongWheelScene.Name);
        host.Step();
        var wheel = GameObject.Find("Wheel")!.GetComponent<TVL_MR_Rotator>()!;
        var tip = GameObject.Find("FlapperTip")!.transform;
        var face = WheelArt.Face;
        // At rest: mid-segment, and just past a pin, where the flapper has let go (each reached from the middle of
        // its segment, so no swing is left over). Then pushed aside by the pin coming up to the pointer.
        var atRest = Enumerable.Range(0, 12).SelectMany(k => new[] { 30f * k + 15f, 30f * k + 2f, 30f * k + 0.5f });
        var pushed = Enumerable.Range(0, 12).SelectMany(k => new[] { 30f * k + 28f, 30f * k + 29.5f });
        wheel.transform.localRotation = Rot.AngleAxis(15f, Rot.Up);
        host.Frames(30);
        foreach (var angle in atRest.Concat(pushed))
        {
            wheel.transform.localRotation = Rot.AngleAxis(angle, Rot.Up);
            host.Step();
            // The point of the face under the flapper's tip, as the face's picture maps it (-z at the top).
            var local = wheel.transform.InverseTransformPoint(tip.position);
            float u = 0.5f + 0.5f * local.X / SabongWheelTable.WheelRadius, v = 0.5f + 0.5f * local.Z / SabongWheelTable.WheelRadius;
            var seen = face.GetPixel((int)(u * face.width), (int)(v * face.height));
            var read = TVL_MR_Rotator.Segment(wheel.transform.localEulerAngles.Y)!.Value;
            var painted = GamePalette.Slot(read.index).color;
            Assert.True(Near(seen, painted), $"at {angle} degrees the pointer shows {seen}, the wheel reads {read.color}");
        }
    }

    [Fact]
    public void What_turns_casts_no_shadow_and_the_stand_still_does()
    {
        using var host = GameHost.Make();
        GameScenes.Start(host.Runtime, SabongWheelScene.Name);
        host.Step();
        // The wheel and the flapper move with every spin; were they casters, the light's depth map would be
        // drawn again in every frame of it.
        foreach (var name in (string[])["Wheel", "Pointer"])
        {
            var parts = GameObject.Find(name)!.GetComponentsInChildren<MeshRenderer>();
            Assert.NotEmpty(parts);
            Assert.All(parts, r => Assert.False(r.castShadows, $"{r.gameObject.name} under {name} casts a shadow"));
        }
        Assert.Contains(GameObject.Find("WheelStand")!.GetComponentsInChildren<MeshRenderer>(), r => r.castShadows);
    }

    [Fact]
    public void The_flapper_is_pushed_the_way_the_pins_travel_and_springs_back_to_rest_between_them()
    {
        using var host = GameHost.Make();
        GameScenes.Start(host.Runtime, SabongWheelScene.Name);
        host.Step();
        var wheel = GameObject.Find("Wheel")!.transform;
        var flapper = GameObject.Find("Pointer")!.GetComponent<TVL_MR_Flapper>()!;
        var tip = GameObject.Find("FlapperTip")!.transform;
        float ScreenX(Transform t) => Camera.main!.WorldToScreenPoint(t.position).X;
        void StandAt(float angle, int frames)
        {
            wheel.localRotation = Rot.AngleAxis(angle, Rot.Up);
            host.Frames(frames);
        }

        StandAt(15f, 120);
        Assert.InRange(flapper.swing, -0.5f, 0.5f);
        float rest = ScreenX(tip);
        // Which way the pin at the pointer moves on the screen as the wheel turns on.
        StandAt(29.5f, 1);
        float pinBefore = ScreenX(GameObject.Find("Pin1")!.transform);
        StandAt(30.5f, 1);
        float travel = ScreenX(GameObject.Find("Pin1")!.transform) - pinBefore;

        StandAt(28f, 1);
        Assert.True(flapper.swing > 10f, $"a pin two degrees before the pointer holds the flapper aside ({flapper.swing:F1} degrees)");
        Assert.True(MathF.Sign(ScreenX(tip) - rest) == MathF.Sign(travel), "the flapper's tip is pushed the way the pins travel");
        // Past the slip the pin lets go, and the flapper swings back and settles.
        StandAt(33f, 90);
        Assert.InRange(flapper.swing, -1f, 1f);
        Assert.Equal(33f, wheel.localEulerAngles.Y, 3);
    }

    private static bool Near(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.06f;

    /// <summary>A wheel alone in a scene, stepped at a fixed frame rate.</summary>
    private static Disposable WheelOnly(int fps)
    {
        var host = GameHost.Make();
        host.FrameTime = 1f / fps;
        host.Runtime.Scenes.Register("wheel", _ =>
        {
            var stand = new GameObject("Stand");
            stand.transform.rotation = Rot.AngleAxis(-62f, Rot.Right);
            new GameObject("Wheel", stand.transform).AddComponent<TVL_MR_Rotator>();
        });
        host.LoadScene("wheel");
        host.Step();
        return new Disposable(host, GameObject.Find("Wheel")!.GetComponent<TVL_MR_Rotator>()!);
    }

    private sealed record Disposable(HeadlessHost host, TVL_MR_Rotator rotator) : IDisposable
    {
        public void Dispose() => host.Dispose();
    }
}
