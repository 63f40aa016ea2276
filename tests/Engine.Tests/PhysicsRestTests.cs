/*
 * Drops cubes on a floor and looks at how they end. The tests wait for sleep through the host's
 * RunUntil, or step by hand up to a limit, and then inspect the pose. Random rotations come from
 * seeded generators, so a run can be repeated. Drop turns the outcome of a whole fall into a text
 * of exact bits, which the last test compares between engines, threads and seeds.
 */
using System.Numerics;
using Fairground.Engine;

namespace Fairground.Tests;

/// <summary>Bodies dropped on a floor: they come to rest flat and stay unwritten, a weighted cube lands on its heavy face, a seeded drop repeats bit for bit.</summary>
public class PhysicsRestTests
{
    [Fact]
    public void A_dropped_cube_comes_to_rest_flat_on_a_face_and_is_no_longer_written()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var cube = PhysicsScene.Cube("cube", new Vector3(0f, 2f, 0f), PhysicsScene.RandomRotation(new System.Random(3)));
        Assert.False(cube.IsSleeping());
        Assert.True(host.RunUntil(cube.IsSleeping, 10f));

        var t = cube.transform;
        // Takes the steepest of the three local axes, whichever way it points. A cube flat on any
        // face has one axis straight up or down, so the value is near 1. The limit of 0.999 allows
        // a lean of about 2.6 degrees.
        float flat = new[] { t.right, t.up, t.forward }.Max(a => MathF.Abs(a.Y));
        Assert.True(flat > 0.999f, $"resting cube leans: best axis has up component {flat}");
        Assert.InRange(t.position.Y, 0.48f, 0.52f);

        // An unchanged version over a second shows that the transform of a sleeping body is not
        // even rewritten with equal values.
        var version = t.poseVersion;
        host.Seconds(1f);
        Assert.Equal(version, t.poseVersion);

        cube.WakeUp();
        Assert.False(cube.IsSleeping());
        // The push must carry the cube clear of the floor, from about 0.5 to above 1, so that the
        // sleep which follows really happens in mid-air.
        cube.AddForce(new Vector3(0f, 6f, 0f), ForceMode.VelocityChange);
        host.Frames(10);
        float y = t.position.Y;
        Assert.True(y > 1f);

        // Put to sleep in mid-air, it hangs there until woken.
        cube.Sleep();
        Assert.True(cube.IsSleeping());
        host.Frames(30);
        Assert.Equal(y, t.position.Y);
        cube.WakeUp();
        host.Frames(30);
        Assert.True(t.position.Y < y - 0.5f);
    }

    [Fact]
    public void A_cube_weighted_towards_one_face_lands_on_it()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var cube = PhysicsScene.Cube("loaded", new Vector3(0f, 2f, 0f), Quaternion.Identity);
        // Moves the centre of mass towards the local -Y face, so that landing on the heavy face
        // leaves the cube's up axis pointing up.
        cube.centerOfMass = new Vector3(0f, -0.35f, 0f);
        var random = new System.Random(2);
        int heavyDown = 0;
        for (int round = 0; round < 24; round++)
        {
            // The same body is used for all rounds. It ends each one asleep, so it needs a new
            // pose, zeroed velocities and a wake-up before it falls again.
            cube.transform.SetPositionAndRotation(new Vector3(0f, 2f, 0f), PhysicsScene.RandomRotation(random));
            cube.velocity = Vector3.Zero;
            cube.angularVelocity = Vector3.Zero;
            cube.WakeUp();
            Assert.True(host.RunUntil(cube.IsSleeping, 10f));
            // centerOfMass is in the cube's own space. Carried through the transform, it must
            // match the world value in whatever pose the cube landed.
            Assert.Equal(0f, Vector3.Distance(cube.worldCenterOfMass, cube.transform.TransformPoint(cube.centerOfMass)), 4);
            if (cube.transform.up.Y > 0.99f) heavyDown++;
        }
        // A fair cube shows this face down in 4 of these 24 drops.
        Assert.True(heavyDown >= 16, $"the heavy face ended down in {heavyDown} of 24 drops");
    }

    /// <summary>
    /// Drops three cubes and returns their final positions and rotations as bits, with the frame
    /// count, so equal texts mean equal outcomes and equal duration. If another host is given, it
    /// is stepped once after each step of this one.
    /// </summary>
    private static string Drop(int seed, HeadlessHost? interleaved = null)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var r = new System.Random(seed);
        // ToArray runs the query once and in order. Enumerating it again would make new cubes and
        // draw further numbers from r.
        var cubes = Enumerable.Range(0, 3)
            .Select(i => PhysicsScene.Cube("c" + i, new Vector3(-1.5f + 1.5f * i, 2f, 0.2f * i), PhysicsScene.RandomRotation(r)))
            .ToArray();
        cubes[1].angularVelocity = new Vector3((float)r.NextDouble(), 2f, 0f);
        // Ends when all cubes sleep, or after 600 steps if one never does, so the test cannot
        // hang.
        for (int step = 0; step < 600 && !PhysicsScene.AllAsleep(cubes); step++)
        {
            host.Step();
            interleaved?.Step();
        }
        return string.Join(" | ", cubes.Select(c =>
        {
            var p = c.transform.position;
            var q = c.transform.rotation;
            // Bits and not decimals, so that differences too small to print, or 0 against -0,
            // still count. For example 1f becomes 3f800000.
            return string.Join(",", new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(v => BitConverter.SingleToInt32Bits(v).ToString("x8")));
        })) + $" @ {host.Runtime.Time.frameCount}";
    }

    [Fact]
    public async Task A_seeded_drop_is_reproduced_bit_for_bit_in_separate_engines_and_beside_another_engine()
    {
        var first = Drop(42);
        Assert.Equal(first, Drop(42));

        // A second engine stepping a different drop in between does not change the outcome.
        using (var other = new HeadlessHost())
        {
            // These objects are made before Drop creates its own host, so they form the scene of
            // the other engine.
            PhysicsScene.Floor();
            PhysicsScene.Cube("other", new Vector3(0f, 3f, 0f), Quaternion.Identity);
            Assert.Equal(first, Drop(42, other));
        }
        Assert.Equal(first, await Task.Run(() => Drop(42)));
        // Guards the comparisons above: a Drop that gave the same text whatever the seed would
        // pass them all.
        Assert.NotEqual(first, Drop(43));
    }
}
