using System.Numerics;
using Fairground.Engine;

namespace Fairground.Tests;

/// <summary>Small scenes for the physics tests.</summary>
internal static class PhysicsScene
{
    /// <summary>A static floor whose top is at <paramref name="top"/>.</summary>
    public static BoxCollider Floor(float top = 0f)
    {
        var g = new GameObject("floor");
        g.transform.position = new Vector3(0f, top - 0.5f, 0f);
        var box = g.AddComponent<BoxCollider>();
        box.size = new Vector3(40f, 1f, 40f);
        return box;
    }

    public static Rigidbody Cube(string name, Vector3 position, Quaternion rotation)
    {
        var g = new GameObject(name);
        g.transform.SetPositionAndRotation(position, rotation);
        g.AddComponent<BoxCollider>();
        return g.AddComponent<Rigidbody>();
    }

    /// <summary>A uniformly distributed rotation.</summary>
    public static Quaternion RandomRotation(System.Random r)
    {
        double u1 = r.NextDouble(), u2 = r.NextDouble(), u3 = r.NextDouble();
        double a = Math.Sqrt(1 - u1), b = Math.Sqrt(u1);
        return Quaternion.Normalize(new Quaternion((float)(a * Math.Sin(2 * Math.PI * u2)), (float)(a * Math.Cos(2 * Math.PI * u2)),
            (float)(b * Math.Sin(2 * Math.PI * u3)), (float)(b * Math.Cos(2 * Math.PI * u3))));
    }

    /// <summary>Six thin query-only boxes, one over each face of a unit cube, as children of it.</summary>
    public static BoxCollider[] FaceMarkers(Transform cube)
    {
        var faces = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        var names = new[] { "+x", "-x", "+y", "-y", "+z", "-z" };
        var result = new BoxCollider[6];
        for (int i = 0; i < 6; i++)
        {
            var g = new GameObject(cube.name + names[i], cube);
            g.transform.localPosition = faces[i] * 0.5f;
            var box = g.AddComponent<BoxCollider>();
            var abs = Vector3.Abs(faces[i]);
            box.size = Vector3.One - abs + abs * 0.02f;
            box.queryOnly = true;
            result[i] = box;
        }
        return result;
    }

    public static bool AllAsleep(params Rigidbody[] bodies) => bodies.All(b => b.IsSleeping());
}

public class PhysicsTests
{
    private sealed class TriggerLog : Behaviour
    {
        public readonly List<string> calls = new();
        protected internal override void OnTriggerEnter(Collider other) => calls.Add("enter " + other.name);
        protected internal override void OnTriggerExit(Collider other) => calls.Add("exit " + other.name);
    }

    [Fact]
    public void A_ball_bouncing_inside_a_trigger_enters_once_stays_while_asleep_and_exits_when_it_leaves()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(0f, 1.5f, 0f);
        var volume = zone.AddComponent<BoxCollider>();
        volume.size = new Vector3(4f, 3f, 4f);
        volume.isTrigger = true;
        var zoneLog = zone.AddComponent<TriggerLog>();

        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(0.3f, 5f, 0f);
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.material = new PhysicMaterial(0.4f, 0.7f);
        var body = ball.AddComponent<Rigidbody>();
        var ballLog = ball.AddComponent<TriggerLog>();

        // It falls through the trigger (a trigger never collides), bounces on the floor several times
        // below the top of the volume, and comes to rest inside.
        float highestBounce = 0f;
        bool touchedFloor = false;
        Assert.True(host.RunUntil(() =>
        {
            if (ball.transform.position.Y < 0.6f) touchedFloor = true;
            if (touchedFloor) highestBounce = MathF.Max(highestBounce, ball.transform.position.Y);
            return body.IsSleeping();
        }, 20f));
        Assert.InRange(highestBounce, 1f, 3f);
        Assert.Equal(["enter ball"], zoneLog.calls);
        Assert.Equal(["enter zone"], ballLog.calls);

        host.Seconds(2f);
        Assert.True(body.IsSleeping());
        Assert.Equal(["enter ball"], zoneLog.calls);

        ball.transform.position = new Vector3(10f, 0.5f, 0f);
        host.Step();
        Assert.Equal(["enter ball", "exit ball"], zoneLog.calls);
        Assert.Equal(["enter zone", "exit zone"], ballLog.calls);
    }

    [Fact]
    public void A_dropped_cube_comes_to_rest_flat_on_a_face_and_is_no_longer_written()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var cube = PhysicsScene.Cube("cube", new Vector3(0f, 2f, 0f), PhysicsScene.RandomRotation(new System.Random(3)));
        Assert.False(cube.IsSleeping());
        Assert.True(host.RunUntil(cube.IsSleeping, 10f));

        var t = cube.transform;
        float flat = new[] { t.right, t.up, t.forward }.Max(a => MathF.Abs(a.Y));
        Assert.True(flat > 0.999f, $"resting cube leans: best axis has up component {flat}");
        Assert.InRange(t.position.Y, 0.48f, 0.52f);

        var version = t.poseVersion;
        host.Seconds(1f);
        Assert.Equal(version, t.poseVersion);

        cube.WakeUp();
        Assert.False(cube.IsSleeping());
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
        cube.centerOfMass = new Vector3(0f, -0.35f, 0f);
        var random = new System.Random(2);
        int heavyDown = 0;
        for (int round = 0; round < 24; round++)
        {
            cube.transform.SetPositionAndRotation(new Vector3(0f, 2f, 0f), PhysicsScene.RandomRotation(random));
            cube.velocity = Vector3.Zero;
            cube.angularVelocity = Vector3.Zero;
            cube.WakeUp();
            Assert.True(host.RunUntil(cube.IsSleeping, 10f));
            Assert.Equal(0f, Vector3.Distance(cube.worldCenterOfMass, cube.transform.TransformPoint(cube.centerOfMass)), 4);
            if (cube.transform.up.Y > 0.99f) heavyDown++;
        }
        // A fair cube shows this face down in 4 of these 24 drops.
        Assert.True(heavyDown >= 16, $"the heavy face ended down in {heavyDown} of 24 drops");
    }

    private static string Drop(int seed, HeadlessHost? interleaved = null)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var r = new System.Random(seed);
        var cubes = Enumerable.Range(0, 3)
            .Select(i => PhysicsScene.Cube("c" + i, new Vector3(-1.5f + 1.5f * i, 2f, 0.2f * i), PhysicsScene.RandomRotation(r)))
            .ToArray();
        cubes[1].angularVelocity = new Vector3((float)r.NextDouble(), 2f, 0f);
        for (int step = 0; step < 600 && !PhysicsScene.AllAsleep(cubes); step++)
        {
            host.Step();
            interleaved?.Step();
        }
        return string.Join(" | ", cubes.Select(c =>
        {
            var p = c.transform.position;
            var q = c.transform.rotation;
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
            PhysicsScene.Floor();
            PhysicsScene.Cube("other", new Vector3(0f, 3f, 0f), Quaternion.Identity);
            Assert.Equal(first, Drop(42, other));
        }
        Assert.Equal(first, await Task.Run(() => Drop(42)));
        Assert.NotEqual(first, Drop(43));
    }

    [Fact]
    public void A_scene_without_colliders_makes_no_Jitter_world_and_gravity_set_before_the_first_body_holds_for_it()
    {
        using var host = new HeadlessHost();
        Physics.gravity = new Vector3(0f, -2f, 0f);
        new GameObject("decor").AddComponent<MeshRenderer>();
        host.Seconds(0.5f);
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));
        Assert.Empty(Physics.RaycastAll(new Vector3(0f, 5f, 0f), -Vector3.UnitY));
        Assert.False(host.Runtime.Physics.HasJitterWorld);

        // The first body makes the world, which takes the gravity set before: 1 s of fall at 2 m/s² is 1 m.
        var cube = PhysicsScene.Cube("cube", new Vector3(0f, 10f, 0f), Quaternion.Identity);
        host.Seconds(1f);
        Assert.True(host.Runtime.Physics.HasJitterWorld);
        Assert.Equal(new Vector3(0f, -2f, 0f), Physics.gravity);
        Assert.InRange(cube.transform.position.Y, 8.9f, 9.1f);
    }

    [Fact]
    public void Colliders_disabled_and_resized_at_run_time_take_effect()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var shelf = new GameObject("shelf");
        shelf.transform.position = new Vector3(0f, 2f, 0f);
        var shelfBox = shelf.AddComponent<BoxCollider>();
        shelfBox.size = new Vector3(3f, 0.2f, 3f);
        var cube = PhysicsScene.Cube("cube", new Vector3(0f, 2.6f, 0f), Quaternion.Identity);
        Assert.True(host.RunUntil(cube.IsSleeping, 5f));
        Assert.InRange(cube.transform.position.Y, 2.58f, 2.62f);

        // Switching the shelf off wakes the cube resting on it, which falls to the floor.
        shelfBox.enabled = false;
        Assert.True(host.RunUntil(() => cube.transform.position.Y < 1f, 3f));
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 1.3f), -Vector3.UnitY, out _, 4f));
        Assert.True(host.RunUntil(cube.IsSleeping, 6f));
        Assert.InRange(cube.transform.position.Y, 0.48f, 0.52f);

        // Growing the cube's box lifts it; rays see the new size at once.
        var box = cube.GetComponent<BoxCollider>()!;
        box.size = new Vector3(2f, 2f, 2f);
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var top));
        Assert.Equal(cube.transform.position.Y + 1f, top.point.Y, 2);
        cube.WakeUp();
        host.Seconds(1.5f);
        Assert.InRange(cube.transform.position.Y, 0.97f, 1.03f);

        // Switched back on, the shelf is solid again.
        shelfBox.enabled = true;
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 1.3f), -Vector3.UnitY, out var again));
        Assert.Same(shelfBox, again.collider);
    }

    [Fact]
    public void Query_only_colliders_are_hit_by_rays_but_never_collide_nor_weigh()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var sheet = new GameObject("sheet");
        sheet.transform.position = new Vector3(0f, 1f, 0f);
        var sheetBox = sheet.AddComponent<BoxCollider>();
        sheetBox.size = new Vector3(4f, 0.1f, 4f);
        sheetBox.queryOnly = true;

        var cube = PhysicsScene.Cube("cube", new Vector3(0f, 3f, 0f), Quaternion.Identity);
        var weight = new GameObject("weight", cube.transform);
        weight.transform.localPosition = new Vector3(3f, 0f, 0f);
        weight.AddComponent<SphereCollider>().queryOnly = true;

        Assert.True(host.RunUntil(cube.IsSleeping, 6f));
        Assert.InRange(cube.transform.position.Y, 0.48f, 0.52f);
        Assert.Equal(0f, Vector3.Distance(cube.worldCenterOfMass, cube.transform.position), 3);

        Assert.True(Physics.Raycast(new Vector3(1.5f, 5f, 1.5f), -Vector3.UnitY, out var hit));
        Assert.Same(sheetBox, hit.collider);
        Assert.Equal(1.05f, hit.point.Y, 3);
        Assert.Equal(Vector3.UnitY, hit.normal);
        Assert.Null(hit.rigidbody);
    }

    /// <summary>
    /// A cube with face markers resting on a floor, a farther box behind a nearer one, a trigger, and a box on
    /// layer 5; rays are cast through them.
    /// </summary>
    [Theory]
    [InlineData("down onto the cube hits its top marker", 0f, 5f, 0f, 0f, -1f, 0f, 1000f, false, -1, "cube+y")]
    [InlineData("up from the cube's centre skips the cube and hits its top marker", 0f, 0.5f, 0f, 0f, 1f, 0f, 1000f, false, -1, "cube+y")]
    [InlineData("sideways from the cube's centre hits its side marker", 0f, 0.5f, 0f, 0f, 0f, -1f, 1000f, false, -1, "cube-z")]
    [InlineData("along x hits the nearer of two boxes", -20f, 0.5f, 5f, 1f, 0f, 0f, 1000f, false, -1, "near")]
    [InlineData("from inside the nearer box hits the farther one", 0f, 0.5f, 5f, 1f, 0f, 0f, 1000f, false, -1, "far")]
    [InlineData("over empty space misses", 0f, 5f, 0f, 0f, 1f, 0f, 1000f, false, -1, null)]
    [InlineData("a short ray stops before the floor", 8f, 5f, 8f, 0f, -1f, 0f, 4f, false, -1, null)]
    [InlineData("the long ray has no limit", 8f, 5000f, 8f, 0f, -1f, 0f, float.PositiveInfinity, false, -1, "floor")]
    [InlineData("a trigger is hit by default", -6f, 5f, 0f, 0f, -1f, 0f, 1000f, false, -1, "zone")]
    [InlineData("a trigger is passed when ignored", -6f, 5f, 0f, 0f, -1f, 0f, 1000f, true, -1, "floor")]
    [InlineData("a layer outside the mask is passed", 6f, 5f, 0f, 0f, -1f, 0f, 1000f, false, ~(1 << 5), "floor")]
    [InlineData("a layer inside the mask is hit", 6f, 5f, 0f, 0f, -1f, 0f, 1000f, false, 1 << 5, "layered")]
    public void Rays_hit_the_nearest_accepted_collider(string because, float ox, float oy, float oz, float dx, float dy, float dz,
        float maxDistance, bool ignoreTriggers, int mask, string? expected)
    {
        using var host = new HeadlessHost();
        var floor = PhysicsScene.Floor();
        floor.name = "floor";
        var cube = PhysicsScene.Cube("cube", new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        PhysicsScene.FaceMarkers(cube.transform);
        StaticBox("near", new Vector3(-2f, 0.5f, 5f), Vector3.One);
        StaticBox("far", new Vector3(2f, 0.5f, 5f), Vector3.One);
        StaticBox("zone", new Vector3(-6f, 1f, 0f), new Vector3(2f, 2f, 2f)).isTrigger = true;
        StaticBox("layered", new Vector3(6f, 0.5f, 0f), Vector3.One).gameObject.layer = 5;
        host.Step();

        bool found = Physics.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out var hit, maxDistance, mask,
            ignoreTriggers ? QueryTriggerInteraction.Ignore : QueryTriggerInteraction.Collide);
        Assert.True(found == (expected is not null), because);
        if (expected is null) return;
        Assert.Equal(expected, hit.collider.name);
        Assert.Equal(Vector3.Distance(new Vector3(ox, oy, oz), hit.point), hit.distance, 3);
        if (expected.StartsWith("cube")) Assert.Same(cube, hit.rigidbody);

        var all = Physics.RaycastAll(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), maxDistance, mask,
            ignoreTriggers ? QueryTriggerInteraction.Ignore : QueryTriggerInteraction.Collide);
        Assert.Same(hit.collider, all[0].collider);
        Assert.Equal(hit.distance, all[0].distance, 3);
        Assert.Equal(all.Length, all.Select(h => h.collider).Distinct().Count());

        // Into a list the caller keeps: the same hits, and casting again makes no garbage.
        var into = new List<RaycastHit>();
        void CastInto() => Physics.RaycastAll(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), into, maxDistance, mask,
            ignoreTriggers ? QueryTriggerInteraction.Ignore : QueryTriggerInteraction.Collide);
        CastInto();
        Assert.Equal(all.Select(h => (h.collider, h.distance)), into.Select(h => (h.collider, h.distance)));
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        CastInto();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        Assert.Equal(all.Length, into.Count);
    }

    private static BoxCollider StaticBox(string name, Vector3 position, Vector3 size)
    {
        var g = new GameObject(name);
        g.transform.position = position;
        var box = g.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    [Fact]
    public void Child_colliders_make_one_body_and_static_colliders_follow_their_transform()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        // A dumbbell: two balls on child objects of one body, laid along x, dropped tilted.
        var bell = new GameObject("bell");
        bell.transform.SetPositionAndRotation(new Vector3(0f, 3f, 0f), Rot.Euler(0f, 0f, 30f));
        var body = bell.AddComponent<Rigidbody>();
        foreach (var x in new[] { -1f, 1f })
        {
            var end = new GameObject(x < 0 ? "left" : "right", bell.transform);
            end.transform.localPosition = new Vector3(x, 0f, 0f);
            end.AddComponent<SphereCollider>().radius = 0.4f;
        }
        Assert.True(host.RunUntil(body.IsSleeping, 8f));
        Assert.InRange(bell.transform.position.Y, 0.38f, 0.42f);
        Assert.InRange(MathF.Abs(bell.transform.right.Y), 0f, 0.01f);
        var ends = bell.GetComponentsInChildren<SphereCollider>();
        Assert.All(ends, e => Assert.Same(body, e.attachedRigidbody));
        Assert.True(Physics.Raycast(bell.transform.TransformPoint(new Vector3(1f, 2f, 0f)), -Vector3.UnitY, out var hit));
        Assert.Equal("right", hit.collider.name);
        Assert.Same(body, hit.rigidbody);

        // A static box moved by its transform is found and felt at its new place.
        var wall = StaticBox("wall", new Vector3(10f, 0.5f, 0f), Vector3.One);
        Assert.True(Physics.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, out hit));
        Assert.Same(wall, hit.collider);
        wall.transform.position = new Vector3(0f, 0.5f, -4f);
        Assert.True(Physics.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal("floor", hit.collider.name);
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, -4f), -Vector3.UnitY, out hit));
        Assert.Same(wall, hit.collider);
    }

    [Fact]
    public void Copies_of_a_template_get_bodies_of_their_own()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var template = GameObject.CreateTemplate("die");
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>().mass = 2f;
        PhysicsScene.FaceMarkers(template.transform);

        var a = EngineObject.Instantiate(template, new Vector3(-2f, 3f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        var b = EngineObject.Instantiate(template, new Vector3(2f, 1.5f, 0f), Rot.Euler(0f, 45f, 0f)).GetComponent<Rigidbody>()!;
        Assert.True(host.RunUntil(() => a.IsSleeping() && b.IsSleeping(), 6f));
        Assert.Equal(2f, b.mass);
        foreach (var (body, x) in new[] { (a, -2f), (b, 2f) })
        {
            Assert.InRange(body.transform.position.Y, 0.48f, 0.52f);
            Assert.True(Physics.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, out var hit));
            Assert.Same(body, hit.rigidbody);
            Assert.Equal("die+y", hit.collider.name);
        }
    }

    [Fact]
    public void A_kinematic_holder_turned_by_MoveRotation_tips_off_the_cube_asleep_on_it()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var holder = new GameObject("holder");
        holder.transform.position = new Vector3(0f, 2f, 0f);
        holder.AddComponent<MeshCollider>().sharedMesh = Meshes.Tray(new Vector3(3f, 0.6f, 3f), 0.1f, 0.1f, Color.white);
        var holderBody = holder.AddComponent<Rigidbody>();
        holderBody.isKinematic = true;
        var cube = PhysicsScene.Cube("cube", new Vector3(0f, 2.6f, 0f), Quaternion.Identity);
        Assert.True(host.RunUntil(cube.IsSleeping, 5f));
        Assert.InRange(cube.transform.position.Y, 2.25f, 2.35f); // on the tray's floor, 0.2 above the holder's origin

        var turner = holder.AddComponent<Turner>();
        turner.body = holderBody;
        Assert.True(host.RunUntil(() => cube.transform.position.Y < 1f, 6f));
        Assert.Equal(0f, Rot.Angle(holder.transform.rotation, Rot.Euler(0f, 0f, turner.angle)), 1);
        Assert.Equal(new Vector3(0f, 2f, 0f), holder.transform.position);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.2f, false)]
    public void A_ball_dropped_into_a_funnel_stays_in_it_only_when_wider_than_its_spout(float radius, bool staysIn)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var funnel = new GameObject("funnel");
        funnel.transform.position = new Vector3(0f, 3f, 0f);
        funnel.AddComponent<MeshCollider>().sharedMesh = Meshes.Funnel(1.5f, 0.35f, 1.5f, Color.white);
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(0.6f, 5f, 0.3f);
        ball.AddComponent<SphereCollider>().radius = radius;
        var body = ball.AddComponent<Rigidbody>();

        host.Seconds(4f);
        if (staysIn)
        {
            Assert.True(body.IsSleeping());
            Assert.InRange(ball.transform.position.Y, 2.25f, 3.75f);
        }
        else Assert.InRange(ball.transform.position.Y, radius - 0.02f, radius + 0.02f); // through the spout, on the floor
    }

    private sealed class Turner : Behaviour
    {
        public Rigidbody? body;
        public float angle;
        protected override void FixedUpdate()
        {
            angle = MathF.Min(angle + 1.5f, 135f);
            body!.MoveRotation(Rot.Euler(0f, 0f, angle));
        }
    }
}
