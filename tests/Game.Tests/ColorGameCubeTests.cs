using System.Numerics;
using Fairground.Engine;
using Tovali;

namespace Fairground.Tests;

/// <summary>The Color Game's holder and cubes: the holder follows the slider, the random poses, the checker's reading and tilted cubes.</summary>
public class ColorGameCubeTests
{
    [Fact]
    public void The_holder_follows_the_slider_by_57_degrees_about_x_also_while_the_result_shows()
    {
        using var rig = new ColorGameRig();
        var release = rig.Engine.releaseControl!;
        var holder = release.holder!.transform;
        Assert.Equal(0f, Rot.Angle(holder.rotation, Rot.AngleAxis(57f, Rot.Right)), 1);
        release.slider!.value = 0.5f;
        rig.host.Frames(3);
        Assert.Equal(0f, Rot.Angle(holder.rotation, Rot.AngleAxis(28.5f, Rot.Right)), 1);

        rig.PlayDraw();
        release.slider.value = 0.25f;
        rig.host.Frames(3);
        Assert.Equal(0f, Rot.Angle(holder.rotation, Rot.AngleAxis(57f * 0.25f, Rot.Right)), 1);
    }

    [Fact]
    public void Random_poses_use_half_and_quarter_turns_only_and_the_centre_of_mass_stays_in_its_box()
    {
        using var rig = new ColorGameRig();
        var checker = rig.Engine.cubeChecker!;
        var allowed = new List<Quaternion>();
        float[] turns = [0f, 90f, 180f];
        foreach (var x in turns) foreach (var y in turns) foreach (var z in turns) allowed.Add(Rot.Euler(x, y, z));
        var upFaces = new HashSet<Vector3>();
        for (int n = 0; n < 200; n++)
        {
            checker.RandomCubeTransform();
            for (int i = 0; i < 3; i++)
            {
                var cube = checker.transform.GetChild(i);
                // The turns are made about the cube's own axes, then it is laid on the leaning tray.
                var turned = Quaternion.Inverse(checker.cubesRotation[i]) * cube.localRotation;
                Assert.Contains(allowed, q => Rot.Angle(q, turned) < 0.5f);
                var com = cube.GetComponent<Rigidbody>()!.centerOfMass;
                Assert.True(MathF.Abs(com.X) <= 0.35f && MathF.Abs(com.Y) <= 0.35f && MathF.Abs(com.Z) <= 0.35f, $"centre of mass {com}");
                upFaces.Add(Vector3.Round(Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(turned))));
            }
        }
        // Those turns put five of the six faces on top, never +z (why the fall has to mix the cubes).
        Assert.Equal(5, upFaces.Count);
        Assert.DoesNotContain(Vector3.UnitZ, upFaces);

        checker.centerMassRandom = 0f;
        checker.RandomCubeTransform();
        Assert.All(checker.cubePhysics, b => Assert.Equal(Vector3.Zero, b.centerOfMass));
    }

    [Fact]
    public void The_check_counts_each_cube_once_ignores_other_objects_and_starts_at_the_third()
    {
        using var rig = new ColorGameRig();
        var checker = rig.Engine.cubeChecker!;
        var cubes = Enumerable.Range(0, 3).Select(i => checker.transform.GetChild(i)).ToArray();
        void Put(Transform t, Vector3 at)
        {
            t.position = at;
            t.rotation = Quaternion.Identity;
            var body = t.GetComponent<Rigidbody>()!;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }

        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(3f, 1f, 0f);
        ball.AddComponent<SphereCollider>().radius = 0.3f;
        ball.AddComponent<Rigidbody>();
        rig.host.Frames(5);
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
        // The holder leaves level (a touch of the slider): from now on cubes in the box are a draw.
        rig.Engine.releaseControl!.slider!.value = 0.98f;
        rig.host.Frames(1);

        Put(cubes[0], new Vector3(-3f, 0.6f, -2f));
        rig.host.Frames(3);
        Assert.Equal(TVL_PP_State.ONDRAW, rig.State);
        Assert.False(rig.Engine.userMenu!.home!.interactable);
        Assert.Single(checker.cubeChecked);
        // Out of the volume and back in: still one.
        Put(cubes[0], new Vector3(-3f, 4f, -2f));
        rig.host.Frames(2);
        Put(cubes[0], new Vector3(-3f, 0.6f, -2f));
        rig.host.Frames(3);
        Assert.Single(checker.cubeChecked);
        rig.TakeSounds();

        Put(cubes[1], new Vector3(0f, 0.6f, -2f));
        rig.host.Frames(3);
        Assert.Equal(2, checker.cubeChecked.Count);
        Assert.DoesNotContain("Release", rig.TakeSounds());
        Put(cubes[2], new Vector3(3f, 0.6f, -2.5f));
        rig.host.Frames(3);
        Assert.Equal(3, checker.cubeChecked.Count);
        Assert.Contains("Release", rig.TakeSounds());
        Assert.False(rig.Engine.releaseControl!.randomizer!.interactable);
        // A cube that bounces out and back in while the others settle starts no second check.
        Put(cubes[1], new Vector3(0f, 4f, -2f));
        rig.host.Frames(2);
        Put(cubes[1], new Vector3(0f, 0.6f, -2f));
        rig.host.Frames(3);
        Assert.DoesNotContain("Release", rig.TakeSounds());
        Assert.True(rig.host.RunUntil(() => rig.Result.isVisible, 20f));
        Assert.Equal(3, rig.Picker.playResult.result.Sum());

        // After the result, a cube that bounces back in neither moves the round on nor counts for the next draw.
        rig.host.RunUntil(() => !rig.Result.dialog!.IsAnimating, 2f);
        rig.Continue();
        Assert.Equal(TVL_PP_State.TORESET, rig.State);
        Put(cubes[0], new Vector3(-3f, 4f, -2f));
        rig.host.Frames(2);
        Put(cubes[0], new Vector3(-3f, 0.6f, -2f));
        rig.host.Frames(3);
        Assert.Equal(TVL_PP_State.TORESET, rig.State);
        rig.Tap("Randomizer");
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
        Assert.Empty(checker.cubeChecked);
        // The randomize button while a draw waits for a missing cube keeps the cubes already counted.
        rig.Engine.releaseControl!.slider!.value = 0.98f;
        rig.host.Frames(1);
        Put(cubes[0], new Vector3(-3f, 0.6f, -2f));
        rig.host.Frames(3);
        Assert.Single(checker.cubeChecked);
        rig.Tap("Randomizer");
        Assert.Single(checker.cubeChecked);
        Assert.Equal(TVL_PP_State.ONDRAW, rig.State);
    }

    [Fact]
    public void A_cube_asleep_on_an_edge_is_tipped_and_read_only_once_it_lies_flat()
    {
        using var rig = new ColorGameRig();
        var checker = rig.Engine.cubeChecker!;
        var cubes = checker.cubePhysics;
        var places = new[] { new Vector3(-3f, 0.52f, -2f), new Vector3(0f, 0.52f, -2f), new Vector3(3f, 0.73f, -2f) };
        for (int i = 0; i < 3; i++)
        {
            cubes[i].centerOfMass = Vector3.Zero;
            cubes[i].transform.position = places[i];
            // The third stands on an edge, balanced.
            cubes[i].transform.rotation = i == 2 ? Rot.AngleAxis(45f, Rot.Forward) : Quaternion.Identity;
            cubes[i].velocity = Vector3.Zero;
            cubes[i].angularVelocity = Vector3.Zero;
        }
        rig.host.Frames(1);
        foreach (var c in cubes) c.Sleep();
        Assert.True(checker.isAllCubesSteady());

        var flatAtReading = new List<bool>();
        rig.Engine.StartCoroutine(checker.CheckingResult());
        Assert.True(rig.host.RunUntil(() =>
        {
            if (!rig.Result.isVisible) return false;
            flatAtReading.AddRange(cubes.Select(c => CubeFaces.NearestUp(c.transform).Y > MathF.Cos(12f * Mathf.Deg2Rad)));
            return true;
        }, 30f));
        Assert.True(checker.tiltedRests >= 1);
        Assert.All(flatAtReading, Assert.True);
        Assert.Equal(3, rig.Picker.playResult.result.Sum());
    }
}
