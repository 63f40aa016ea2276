/*
 * Exercises the engine's object model in a headless host: component callbacks, coroutines,
 * transforms, templates, scenes, per-engine services and the camera. A test creates a host first,
 * builds objects that then belong to it, and steps frames by hand. Recorder logs each callback by
 * name, so the order of calls can be compared as a list, and its onUpdate hook lets a test act in
 * the middle of a frame. Vector3Near supplies the tolerance for comparing computed vectors.
 */
using System.Collections;
using System.Numerics;
using Fairground.Engine;

namespace Fairground.Tests;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> calls = new();
        public Action? onUpdate;
        protected override void Awake() => calls.Add("Awake");
        protected override void OnEnable() => calls.Add("OnEnable");
        protected override void Start() => calls.Add("Start");
        /// <summary>
        /// Logs first and then runs the hook, so "Update" comes before anything the hook causes.
        /// </summary>
        protected override void Update() { calls.Add("Update"); onUpdate?.Invoke(); }
        protected override void OnDisable() => calls.Add("OnDisable");
        protected override void OnDestroy() => calls.Add("OnDestroy");
    }

    [Fact]
    public void Calls_come_in_order_and_once_where_they_must()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, before any frame. Start waits for the first
        // frame and comes just ahead of the first Update.
        Assert.Equal(["Awake", "OnEnable"], r.calls);
        host.Frames(2);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "Update"], r.calls);
        go.SetActive(false);
        // A frame while switched off adds no Update. Switching on again repeats OnEnable, but
        // neither Awake nor Start.
        host.Frames(1);
        go.SetActive(true);
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnEnable", "Update"], r.calls);
        r.onUpdate = () => EngineObject.Destroy(go);
        host.Step();
        Assert.True(go.IsDestroyed);
        Assert.Equal(["Update", "OnDisable", "OnDestroy"], r.calls.TakeLast(3));
        // One more frame shows that a destroyed component gets no further calls.
        host.Step();
        Assert.Equal("OnDestroy", r.calls[^1]);
    }

    [Fact]
    public void Inactive_parent_keeps_children_asleep_until_it_wakes()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.transform);
        // The child itself was never switched off; its parent alone keeps it inactive. Awake is
        // therefore put off until the parent is activated, and then runs at once, without waiting
        // for a frame.
        var r = child.AddComponent<Recorder>();
        host.Step();
        Assert.Empty(r.calls);
        Assert.False(child.activeInHierarchy);
        parent.SetActive(true);
        Assert.True(child.activeInHierarchy);
        Assert.Equal(["Awake", "OnEnable"], r.calls);
        parent.SetActive(false);
        Assert.Equal("OnDisable", r.calls[^1]);
    }

    [Fact]
    public void Destroy_during_update_takes_effect_at_end_of_frame()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").AddComponent<Recorder>();
        var b = new GameObject("b").AddComponent<Recorder>();
        host.Step();
        // The inner check runs right after Destroy, while the frame is still going on: b is only
        // marked by then. Code later in the same frame can go on using it.
        a.onUpdate = () => { EngineObject.Destroy(b.gameObject); Assert.False(b.IsDestroyed); };
        host.Step();
        // b still updated in the frame it was destroyed in, then went away.
        Assert.Equal(["Update", "OnDisable", "OnDestroy"], b.calls.TakeLast(3));
        Assert.True(b.gameObject.IsDestroyed);
        Assert.Null(GameObject.Find("b"));
    }

    [Fact]
    public void Tasks_wait_seconds_across_uneven_frames_and_stop_with_owner()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("t").AddComponent<Recorder>();
        var log = new List<float>();
        // A wait ends in the first frame at or after its time. The frames fall at 0.1, 0.4, 0.45,
        // 0.65, 0.66, 1.06 and 1.26 s, so the first wait ends at 0.65. The second is due at 1.15,
        // is missed by the frame at 1.06 and ends at 1.26.
        IEnumerator Task()
        {
            yield return new WaitForSeconds(0.5f);
            log.Add(Time.time);
            yield return new WaitForSeconds(0.5f);
            log.Add(Time.time);
        }
        r.StartCoroutine(Task());
        foreach (var dt in new[] { 0.1f, 0.3f, 0.05f, 0.2f, 0.01f, 0.4f, 0.2f })
            host.Step(dt);
        Assert.Equal(2, log.Count);
        Assert.InRange(log[0], 0.5f, 0.66f);
        Assert.InRange(log[1], log[0] + 0.5f, log[0] + 0.9f);

        int ticks = 0;
        // Counts each time it is resumed. Switching the owner off must stop it, so the count has
        // to stay the same over three more frames.
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        r.StartCoroutine(Forever());
        host.Frames(3);
        r.gameObject.SetActive(false);
        int seen = ticks;
        host.Frames(3);
        Assert.Equal(seen, ticks);
    }

    [Fact]
    public void Tasks_started_from_tasks_and_updates_run_without_disturbing_the_pass()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("t").AddComponent<Recorder>();
        var order = new List<string>();
        IEnumerator Child(string n) { order.Add(n + "0"); yield return null; order.Add(n + "1"); }
        IEnumerator Parent()
        {
            yield return null;
            r.StartCoroutine(Child("c"));
            // Yielding a started coroutine waits until it has finished, so "after" comes behind
            // w1. The "c" child above is started without a yield and runs alongside.
            yield return r.StartCoroutine(Child("w"));
            order.Add("after");
            yield return new WaitForEndOfFrame();
            order.Add("eof");
        }
        // Starts a coroutine from inside Update, in one frame only. Its steps must slot in ahead
        // of the children started by Parent without upsetting their order.
        r.onUpdate = () => { if (Time.frameCount == 1) r.StartCoroutine(Child("u")); };
        r.StartCoroutine(Parent());
        host.Frames(4);
        Assert.Equal(["u0", "c0", "w0", "u1", "c1", "w1", "after", "eof"], order);
    }

    [Fact]
    public void Reparenting_keeps_sibling_order_and_world_pose()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a"); var b = new GameObject("b");
        var c1 = new GameObject("c1", a.transform); var c2 = new GameObject("c2", a.transform); var c3 = new GameObject("c3", a.transform);
        a.transform.position = new Vector3(1, 2, 3);
        c2.transform.localPosition = new Vector3(1, 0, 0);
        // Passing true keeps the world position: (1, 2, 3) plus the local (1, 0, 0) is (2, 2, 3),
        // and it must read the same under b.
        c2.transform.SetParent(b.transform, true);
        Assert.Equal(["c1", "c3"], a.transform.Children.Select(t => t.name));
        Assert.Equal(new Vector3(2, 2, 3), c2.transform.position);
        c2.transform.SetParent(a.transform);
        // SetParent adds c2 behind c1 and c3, so its place among the siblings has to be set
        // afterwards.
        c2.transform.SetSiblingIndex(0);
        Assert.Equal(["c2", "c1", "c3"], a.transform.Children.Select(t => t.name));
        Assert.Equal(1, c1.transform.GetSiblingIndex());
        // c1 is a child of a, so this would close a loop in the tree and must be refused.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(c1.transform));
    }

    [Theory]
    [InlineData(90, 0, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(0, 0, 180)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    public void Euler_angles_read_back_within_0_and_360(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("e");
        go.transform.eulerAngles = new Vector3(x, y, z);
        var e = go.transform.eulerAngles;
        // Different angle triples can describe the same rotation, so the turns themselves are
        // compared first, by the angle between them.
        Assert.InRange(Rot.Angle(Rot.Euler(e), Rot.Euler(x, y, z)), 0f, 0.05f);
        foreach (var v in new[] { e.X, e.Y, e.Z }) Assert.InRange(v, 0f, 360f);
        // At x = 90 the y and z turns act about the same axis and only their combination is fixed,
        // so the three numbers need not read back as they were set.
        if (x != 90) Assert.Equal(new Vector3(x, y, z), e, new Vector3Near(0.02f));
        // Turn order: z, then x, then y about fixed axes.
        var q = Rot.Euler(90, 90, 0);
        // The z turn is 0, x by 90 takes +y to +z, and y by 90 takes +z to +x. With y before x the
        // result would be +z instead.
        Assert.Equal(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitY, q), new Vector3Near(1e-4f));
    }

    [Fact]
    public void RotateAround_moves_and_turns()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("r");
        go.transform.position = new Vector3(1, 0, 0);
        // A quarter turn about y takes +x to -z. Position and orientation must both follow, so the
        // object's right axis ends up on -z too.
        go.transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Assert.Equal(new Vector3(0, 0, -1), go.transform.position, new Vector3Near(1e-5f));
        Assert.Equal(new Vector3(0, 0, -1), go.transform.right, new Vector3Near(1e-5f));
    }

    /// <summary>
    /// One field for each kind of reference that Instantiate has to handle: a child object, the
    /// component itself, a list of parts, and something outside the tree.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? child;
        public Holder? self;
        public List<Transform> parts = new();
        public Transform? outside;
    }

    [Fact]
    public void Instantiate_copies_a_template_tree_and_points_references_inside_it()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var tpl = GameObject.CreateTemplate("chip");
        var kid = new GameObject("kid", tpl.transform);
        var h = tpl.AddComponent<Holder>();
        var rec = kid.AddComponent<Recorder>();
        h.child = kid; h.self = h; h.parts.Add(kid.transform); h.outside = outside.transform;
        // Components on a template stay asleep and cannot be found by a search; only the clone
        // wakes up.
        Assert.Empty(rec.calls);
        Assert.Null(EngineObject.FindObjectOfType<Holder>());

        var clone = EngineObject.Instantiate(tpl, new Vector3(0, 1, 0), Quaternion.Identity);
        var ch = clone.GetComponent<Holder>()!;
        Assert.NotSame(h, ch);
        // References into the template must point to the matching parts of the clone, and the list
        // must be a new one, or changing the clone would change the template. A reference to
        // something outside stays as it is.
        Assert.Same(ch, ch.self);
        Assert.Same(clone.transform.GetChild(0).gameObject, ch.child);
        Assert.Same(clone.transform.GetChild(0), ch.parts[0]);
        Assert.NotSame(h.parts, ch.parts);
        Assert.Same(outside.transform, ch.outside);
        Assert.Equal(["Awake", "OnEnable"], clone.GetComponentInChildren<Recorder>()!.calls);
        Assert.Same(ch, EngineObject.FindObjectOfType<Holder>());
    }

    private sealed class Marker : Behaviour { }

    [Fact]
    public void Scenes_replace_each_other_and_persistent_objects_survive()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("one", _ => { new GameObject("in-one").AddComponent<Marker>(); });
        host.Runtime.Scenes.Register("two", _ => { new GameObject("in-two"); });
        host.LoadScene("one");
        var keeper = new GameObject("keeper");
        // Without this call the keeper would go away together with scene "one".
        EngineObject.DontDestroyOnLoad(keeper);
        Assert.NotNull(GameObject.Find("in-one"));
        var op = SceneManager.LoadSceneAsync("two");
        var progress = new List<float>();
        // Loading advances as frames are stepped, so the loop has to step the host itself.
        // Progress must take at least three frames, never fall and end at 1.
        while (!op.isDone) { host.Step(); progress.Add(op.progress); }
        Assert.Equal(1f, progress[^1]);
        Assert.True(progress.Count >= 3);
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Null(GameObject.Find("in-one"));
        Assert.NotNull(GameObject.Find("in-two"));
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.Equal("two", SceneManager.GetActiveScene().name);
    }
}

/// <summary>
/// A service belongs to one engine and is looked up by its type. The factory runs only if that
/// engine has none yet, so of the three factories passed here just two run: one for each host.
/// </summary>
public class ServiceSlotTests
{
    private sealed class Single { }

    [Fact]
    public void An_engine_makes_its_single_object_once_and_another_engine_has_its_own()
    {
        using var a = new HeadlessHost();
        int made = 0;
        var first = a.Runtime.GetOrAddService(() => { made++; return new Single(); });
        Assert.Same(first, a.Runtime.GetOrAddService(() => { made++; return new Single(); }));
        Assert.Same(first, a.Runtime.GetService<Single>());
        using var b = new HeadlessHost();
        // The second engine is asked while the first is still alive, which shows that the object
        // is not shared across the process.
        Assert.Null(b.Runtime.GetService<Single>());
        Assert.NotSame(first, b.Runtime.GetOrAddService(() => { made++; return new Single(); }));
        Assert.Equal(2, made);
    }
}

/// <summary>
/// Treats two vectors as equal when the distance between them is at most the tolerance, so it
/// bounds the combined error and not each axis on its own.
/// </summary>
public sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => (a - b).Length() <= tolerance;
    /// <summary>
    /// Vectors that count as equal must have equal hash codes, and nearness gives no finer grouping
    /// to hash by, so all share one value.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

public class CameraTests
{
    [Fact]
    public void Screen_points_and_rays_agree_with_a_right_handed_view()
    {
        using var host = new HeadlessHost();
        // Camera.main finds its camera by this tag, and the last check depends on it.
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        // Looking along +z with y up, world -x lies to the right of the screen.
        var p = cam.WorldToScreenPoint(new Vector3(-1, 0, 0));
        Assert.True(p.X > Screen.width / 2f);
        Assert.Equal(Screen.height / 2f, p.Y, 3);
        var ray = cam.ScreenPointToRay(new Vector2(p.X, p.Y));
        // p.Z is the depth along the view axis, not the distance along the slanted ray. Dividing
        // by the z part of the direction converts it: a depth of 10 with 1 to the side gives about
        // 10.05 along a ray of unit direction.
        var hit = ray.GetPoint(p.Z / Vector3.Dot(ray.direction, Vector3.UnitZ));
        Assert.Equal(new Vector3(-1, 0, 0), hit, new Vector3Near(1e-3f));
        Assert.Same(cam, Camera.main);
    }
}
