/*
 * Casts rays into small scenes and checks which collider answers. One test shows that query-only
 * colliders are seen by rays yet neither hold up a body nor shift its centre of mass. The other
 * builds one scene for a table of rays and compares three forms of the cast: Raycast, RaycastAll
 * returning an array, and RaycastAll filling a list. The last form is also measured for
 * allocations, and the class belongs to the AllocationCounts collection, whose classes xUnit does
 * not run in parallel with each other.
 */
using System.Numerics;
using Fairground.Engine;

namespace Fairground.Tests;

/// <summary>Rays and what they see: query-only colliders, the nearest accepted hit, all hits.</summary>
[Collection(AllocationCounts.Name)]
public class PhysicsRayTests
{
    [Fact]
    public void Query_only_colliders_are_hit_by_rays_but_never_collide_nor_weigh()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var sheet = new GameObject("sheet");
        sheet.transform.position = new Vector3(0f, 1f, 0f);
        var sheetBox = sheet.AddComponent<BoxCollider>();
        sheetBox.size = new Vector3(4f, 0.1f, 4f);
        // The sheet lies between the cube's start at 3 and the floor. If it collided, the cube
        // would rest on it with its centre near 1.55 instead of 0.5.
        sheetBox.queryOnly = true;

        var cube = PhysicsScene.Cube("cube", new Vector3(0f, 3f, 0f), Quaternion.Identity);
        // Placed 3 units to one side, so any mass given to this sphere would pull the centre of
        // mass visibly away from the cube's position.
        var weight = new GameObject("weight", cube.transform);
        weight.transform.localPosition = new Vector3(3f, 0f, 0f);
        weight.AddComponent<SphereCollider>().queryOnly = true;

        Assert.True(host.RunUntil(cube.IsSleeping, 6f));
        Assert.InRange(cube.transform.position.Y, 0.48f, 0.52f);
        Assert.Equal(0f, Vector3.Distance(cube.worldCenterOfMass, cube.transform.position), 3);

        // At x and z of 1.5 the ray is inside the sheet, which reaches 2, and clear of the cube,
        // which reaches 0.5. The sheet's top is at 1 + 0.1 / 2 = 1.05.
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
        // The markers stand 0.01 proud of the cube, so a ray from outside meets a marker before
        // the cube. A ray from the centre starts inside the cube's own box, which it passes, and
        // meets the marker on its way out.
        PhysicsScene.FaceMarkers(cube.transform);
        PhysicsScene.StaticBox("near", new Vector3(-2f, 0.5f, 5f), Vector3.One);
        PhysicsScene.StaticBox("far", new Vector3(2f, 0.5f, 5f), Vector3.One);
        PhysicsScene.StaticBox("zone", new Vector3(-6f, 1f, 0f), new Vector3(2f, 2f, 2f)).isTrigger = true;
        PhysicsScene.StaticBox("layered", new Vector3(6f, 0.5f, 0f), Vector3.One).gameObject.layer = 5;
        host.Step();

        bool found = Physics.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out var hit, maxDistance, mask,
            ignoreTriggers ? QueryTriggerInteraction.Ignore : QueryTriggerInteraction.Collide);
        // Written as a comparison inside Assert.True so that a failure prints the row's
        // description.
        Assert.True(found == (expected is not null), because);
        if (expected is null) return;
        Assert.Equal(expected, hit.collider.name);
        // The directions in the table have length 1, so the distance along the ray equals the
        // distance between its start and the hit point.
        Assert.Equal(Vector3.Distance(new Vector3(ox, oy, oz), hit.point), hit.distance, 3);
        // Markers are children of the cube, so a hit on one reports the cube's body although the
        // collider has another name.
        if (expected.StartsWith("cube")) Assert.Same(cube, hit.rigidbody);

        var all = Physics.RaycastAll(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), maxDistance, mask,
            ignoreTriggers ? QueryTriggerInteraction.Ignore : QueryTriggerInteraction.Collide);
        // The first of all hits must be the one Raycast chose, so the nearest comes first. The
        // count of distinct colliders below shows that none is reported twice.
        Assert.Same(hit.collider, all[0].collider);
        Assert.Equal(hit.distance, all[0].distance, 3);
        Assert.Equal(all.Length, all.Select(h => h.collider).Distinct().Count());

        // Into a list the caller keeps: the same hits, and casting again makes no garbage.
        var into = new List<RaycastHit>();
        void CastInto() => Physics.RaycastAll(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), into, maxDistance, mask,
            ignoreTriggers ? QueryTriggerInteraction.Ignore : QueryTriggerInteraction.Collide);
        // This first call lets the list grow to its needed size and any one-time setup happen, so
        // the measured call below shows only the cost of a repeated cast.
        CastInto();
        Assert.Equal(all.Select(h => (h.collider, h.distance)), into.Select(h => (h.collider, h.distance)));
        // The counter covers the current thread alone, so work on other threads does not disturb
        // it.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        CastInto();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        // The count is unchanged after a second cast into the same list, so a cast replaces the
        // list's contents and does not add to them.
        Assert.Equal(all.Length, into.Count);
    }
}
