/*
 * Follows bodies and colliders through changes made while the engine runs. The tests build a
 * scene, let it settle through RunUntil or a fixed time, change something, and then check both
 * what rays hit and where bodies come to rest. Several casts follow a change with no step in
 * between, so they also show that queries see the new state at once. Turner, a behaviour at the
 * end, rotates a kinematic body step by step for the tray test.
 */
using System.Numerics;
using Fairground.Engine;

namespace Fairground.Tests;

/// <summary>Bodies and colliders in the world: made on demand, changed at run time, compound, copied, kinematic, and triangle meshes.</summary>
public class PhysicsTests
{
    [Fact]
    public void A_scene_without_colliders_makes_no_Jitter_world_and_gravity_set_before_the_first_body_holds_for_it()
    {
        using var host = new HeadlessHost();
        Physics.gravity = new Vector3(0f, -2f, 0f);
        // A visible object without a collider, which must not be reason enough to make the physics
        // world.
        new GameObject("decor").AddComponent<MeshRenderer>();
        host.Seconds(0.5f);
        // Casting a ray is no reason either: with no world, the queries answer with a miss and an
        // empty array, and HasJitterWorld is still false afterwards.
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
        // The shelf's top is at 2 + 0.1 = 2.1, so a unit cube centred at 2.6 starts just touching
        // it and settles without a fall.
        var cube = PhysicsScene.Cube("cube", new Vector3(0f, 2.6f, 0f), Quaternion.Identity);
        Assert.True(host.RunUntil(cube.IsSleeping, 5f));
        Assert.InRange(cube.transform.position.Y, 2.58f, 2.62f);

        // Switching the shelf off wakes the cube resting on it, which falls to the floor.
        shelfBox.enabled = false;
        Assert.True(host.RunUntil(() => cube.transform.position.Y < 1f, 3f));
        // At z = 1.3 the ray is within the shelf, which reaches 1.5, but beside the cube, which
        // reaches 0.5. A length of 4 ends it at height 1, above the floor, so a miss means that
        // the shelf is gone.
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 1.3f), -Vector3.UnitY, out _, 4f));
        Assert.True(host.RunUntil(cube.IsSleeping, 6f));
        Assert.InRange(cube.transform.position.Y, 0.48f, 0.52f);

        // Growing the cube's box lifts it; rays see the new size at once.
        var box = cube.GetComponent<BoxCollider>()!;
        // The half height goes from 0.5 to 1 while the centre stays near 0.5, so the box now
        // reaches into the floor. The ray sees the new top at once, but the body moves only once
        // it is woken and stepped, and ends with its centre at 1.
        box.size = new Vector3(2f, 2f, 2f);
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var top));
        Assert.Equal(cube.transform.position.Y + 1f, top.point.Y, 2);
        cube.WakeUp();
        host.Seconds(1.5f);
        Assert.InRange(cube.transform.position.Y, 0.97f, 1.03f);

        // Switched back on, the shelf is solid again.
        shelfBox.enabled = true;
        // The cube now reaches 1 from its centre, so a ray at z = 1.3 still passes it and can meet
        // the shelf.
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 1.3f), -Vector3.UnitY, out var again));
        Assert.Same(shelfBox, again.collider);
    }

    [Fact]
    public void Child_colliders_make_one_body_and_static_colliders_follow_their_transform()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        // A dumbbell: two balls on child objects of one body, laid along x, dropped tilted.
        var bell = new GameObject("bell");
        // Tilted so that one ball lands first. Only if both belong to one rigid body does the
        // other then swing down and leave the bar level.
        bell.transform.SetPositionAndRotation(new Vector3(0f, 3f, 0f), Rot.Euler(0f, 0f, 30f));
        var body = bell.AddComponent<Rigidbody>();
        foreach (var x in new[] { -1f, 1f })
        {
            var end = new GameObject(x < 0 ? "left" : "right", bell.transform);
            end.transform.localPosition = new Vector3(x, 0f, 0f);
            end.AddComponent<SphereCollider>().radius = 0.4f;
        }
        Assert.True(host.RunUntil(body.IsSleeping, 8f));
        // With both balls of radius 0.4 on the floor, the midpoint between them is at 0.4, and the
        // bar's own x axis has no upward part.
        Assert.InRange(bell.transform.position.Y, 0.38f, 0.42f);
        Assert.InRange(MathF.Abs(bell.transform.right.Y), 0f, 0.01f);
        var ends = bell.GetComponentsInChildren<SphereCollider>();
        Assert.All(ends, e => Assert.Same(body, e.attachedRigidbody));
        // The start is 2 above the right ball in the bell's own space. This is overhead in the
        // world as well because the tilt was about z alone, so the bell has not rolled about its
        // bar.
        Assert.True(Physics.Raycast(bell.transform.TransformPoint(new Vector3(1f, 2f, 0f)), -Vector3.UnitY, out var hit));
        Assert.Equal("right", hit.collider.name);
        Assert.Same(body, hit.rigidbody);

        // A static box moved by its transform is found and felt at its new place.
        var wall = PhysicsScene.StaticBox("wall", new Vector3(10f, 0.5f, 0f), Vector3.One);
        Assert.True(Physics.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, out hit));
        Assert.Same(wall, hit.collider);
        // The wall is moved with no step before the casts. The old place must already show the
        // floor, which reaches 20 from the centre, and the new place the wall.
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
        // The markers are children of the template, so they are copied with it and keep names such
        // as "die+y", which the rays below look for.
        PhysicsScene.FaceMarkers(template.transform);

        var a = EngineObject.Instantiate(template, new Vector3(-2f, 3f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        // Turned about the vertical only, so the copy lands on its -y face and its +y marker stays
        // on top, as in the first copy.
        var b = EngineObject.Instantiate(template, new Vector3(2f, 1.5f, 0f), Rot.Euler(0f, 45f, 0f)).GetComponent<Rigidbody>()!;
        Assert.True(host.RunUntil(() => a.IsSleeping() && b.IsSleeping(), 6f));
        Assert.Equal(2f, b.mass);
        foreach (var (body, x) in new[] { (a, -2f), (b, 2f) })
        {
            Assert.InRange(body.transform.position.Y, 0.48f, 0.52f);
            Assert.True(Physics.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, out var hit));
            // The marker hit must lead to the body of the copy at this x, not to the template's or
            // to the other copy's.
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
        // A kinematic body is not moved by gravity or contacts, so the tray hangs at height 2 and
        // carries the cube.
        holderBody.isKinematic = true;
        var cube = PhysicsScene.Cube("cube", new Vector3(0f, 2.6f, 0f), Quaternion.Identity);
        Assert.True(host.RunUntil(cube.IsSleeping, 5f));
        // A centre near 2.3 puts the cube's underside near 1.8, which is 0.2 below the holder's
        // position at 2.
        Assert.InRange(cube.transform.position.Y, 2.25f, 2.35f); // on the tray's floor, 0.2 above the holder's origin

        // Added only once the cube sleeps, so the turning tray itself has to wake it. The body is
        // set before the next step, since FixedUpdate uses it without a null check.
        var turner = holder.AddComponent<Turner>();
        turner.body = holderBody;
        Assert.True(host.RunUntil(() => cube.transform.position.Y < 1f, 6f));
        // The tray must have reached the angle last asked for, to within a rounded tenth of a
        // degree, and turning must not have shifted its position.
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
        // The spout's 0.35 lies between the two ball radii of the table, so 0.5 is held and 0.2
        // passes through.
        funnel.AddComponent<MeshCollider>().sharedMesh = Meshes.Funnel(1.5f, 0.35f, 1.5f, Color.white);
        var ball = new GameObject("ball");
        // Off the axis by about 0.67, more than the spout's radius plus that of the small ball, so
        // the ball lands on the slope and has to roll to the middle.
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

    /// <summary>
    /// Turns its body about z by a further 1.5 degrees in each fixed step and stops at 135, which
    /// takes 90 steps. It asks through MoveRotation and never writes the transform. At 135 degrees
    /// the tray is more than upside-down enough to empty itself.
    /// </summary>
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
