using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The attendant who stands behind every betting table: a fair-ground barker in a striped vest and a straw
/// hat, built from simple shapes, with an idle sway and the two annoyed reactions "Annoy1" (a head shake and
/// a wagging finger) and "Annoy2" (a stamping jump with both arms up and a red face). Every table builds it
/// with <see cref="Build"/> and hands the hits of its per-frame input to the returned component.
/// </summary>
public static class AttendantFigure
{
    public const string Name = "Attendant";
    public const string IdleState = "Idle";
    /// <summary>Height of the figure at scale 1, from its feet to the top of its hat.</summary>
    public const float Height = 3.45f;

    private static readonly Color Skin = new(0.93f, 0.74f, 0.58f), Angry = new(0.92f, 0.3f, 0.25f);

    /// <summary>
    /// Builds the attendant standing at <paramref name="feet"/>, turned <paramref name="turnDegrees"/> about the
    /// vertical from facing -z (towards a camera that looks along +z), scaled by <paramref name="scale"/>.
    /// </summary>
    public static TVL_Attendant Build(Vector3 feet, float turnDegrees = 0f, float scale = 1f)
    {
        var root = new GameObject(Name) { tag = TVL_Attendant.Tag };
        root.transform.position = feet;
        root.transform.rotation = Rot.AngleAxis(turnDegrees, Rot.Up);
        root.transform.localScale = new Vector3(scale);
        // One query box over the whole figure takes the pokes; it pushes nothing on the table.
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(1.6f, Height, 1.1f);
        box.center = new Vector3(0f, Height / 2f, 0f);
        box.queryOnly = true;

        var trousers = new Color(0.18f, 0.2f, 0.3f);
        Part(root.transform, "LegL", Meshes.Box(new Vector3(0.34f, 1.1f, 0.36f), trousers), new Vector3(0.2f, 0.55f, 0f));
        Part(root.transform, "LegR", Meshes.Box(new Vector3(0.34f, 1.1f, 0.36f), trousers), new Vector3(-0.2f, 0.55f, 0f));

        var body = new GameObject("Body", root.transform);
        Part(body.transform, "Torso", Vest(), new Vector3(0f, 1.75f, 0f));
        var head = new GameObject("Head", body.transform);
        head.transform.localPosition = new Vector3(0f, 2.72f, 0f);
        Part(head.transform, "Face", Meshes.Sphere(0.42f, Color.white, 20, 14), Vector3.Zero, Skin);
        var eye = new Color(0.1f, 0.1f, 0.12f);
        Part(head.transform, "EyeL", Meshes.Sphere(0.06f, eye, 8, 6), new Vector3(0.15f, 0.06f, -0.38f));
        Part(head.transform, "EyeR", Meshes.Sphere(0.06f, eye, 8, 6), new Vector3(-0.15f, 0.06f, -0.38f));
        Part(head.transform, "Moustache", Meshes.Box(new Vector3(0.34f, 0.07f, 0.06f), new Color(0.3f, 0.18f, 0.1f)), new Vector3(0f, -0.12f, -0.4f));
        var straw = new Color(0.93f, 0.82f, 0.45f);
        Part(head.transform, "Brim", Meshes.Cylinder(0.72f, 0.05f, straw, 28), new Vector3(0f, 0.3f, 0f));
        Part(head.transform, "Crown", Meshes.Cylinder(0.45f, 0.36f, straw, 28), new Vector3(0f, 0.5f, 0f));
        Part(head.transform, "Band", Meshes.Cylinder(0.46f, 0.1f, new Color(0.75f, 0.15f, 0.18f), 28), new Vector3(0f, 0.38f, 0f));
        Arm(body.transform, "ArmL", 0.7f);
        Arm(body.transform, "ArmR", -0.7f);

        var animator = root.AddComponent<Animator>();
        animator.controller = Controller();
        return root.AddComponent<TVL_Attendant>();
    }

    /// <summary>The vest: red and white stripes round a cylinder.</summary>
    private static Mesh Vest()
    {
        var parts = new List<Mesh>();
        const int stripes = 6;
        const float height = 1.3f;
        for (int i = 0; i < stripes; i++)
        {
            var stripe = Meshes.Cylinder(0.55f, height / stripes, i % 2 == 0 ? new Color(0.82f, 0.16f, 0.2f) : new Color(0.97f, 0.95f, 0.9f), 24);
            parts.Add(Meshes.Transformed(stripe, Matrix4x4.CreateTranslation(0f, -height / 2f + (i + 0.5f) * height / stripes, 0f)));
        }
        return Meshes.Merge(parts.ToArray());
    }

    /// <summary>An arm that hangs from its shoulder joint, so that turning the joint swings it.</summary>
    private static void Arm(Transform body, string name, float x)
    {
        var joint = new GameObject(name, body);
        joint.transform.localPosition = new Vector3(x, 2.3f, 0f);
        Part(joint.transform, "Sleeve", Meshes.Box(new Vector3(0.24f, 0.9f, 0.26f), new Color(0.97f, 0.95f, 0.9f)), new Vector3(0f, -0.45f, 0f));
        Part(joint.transform, "Hand", Meshes.Sphere(0.15f, Color.white, 10, 8), new Vector3(0f, -0.98f, 0f), Skin);
    }

    private static void Part(Transform parent, string name, Mesh mesh, Vector3 at, Color? tint = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material(tint ?? Color.white) { glossiness = 0.2f };
    }

    /// <summary>Idle by default; each trigger plays its reaction from any state (again if poked meanwhile), then back to idle.</summary>
    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("Attendant");
        controller.AddTrigger(TVL_Attendant.MildTrigger).AddTrigger(TVL_Attendant.StrongTrigger);
        var idle = controller.AddState(IdleState, IdleClip(), loop: true);
        var mild = controller.AddState(TVL_Attendant.MildTrigger, MildClip());
        var strong = controller.AddState(TVL_Attendant.StrongTrigger, StrongClip());
        controller.defaultState = idle;
        foreach (var reaction in new[] { mild, strong })
        {
            var t = controller.AddAnyStateTransition(reaction).OnTrigger(reaction.name);
            t.canTransitionToSelf = true;
            reaction.AddTransition(idle).OnExitTime(1f).WithDuration(0.15f);
        }
        return controller;
    }

    private static Keyframe<Vector3> K(float t, float x, float y, float z, Ease ease = Ease.InOutQuad) => new(t, new Vector3(x, y, z), ease);

    private static AnimationClip IdleClip() => new AnimationClip(IdleState)
        .LocalPosition("Body", K(0f, 0f, 0f, 0f), K(1f, 0f, 0.05f, 0f), K(2f, 0f, 0f, 0f))
        .LocalEulerAngles("Body/ArmL", K(0f, 0f, 0f, 6f), K(1f, 0f, 0f, 2f), K(2f, 0f, 0f, 6f))
        .LocalEulerAngles("Body/ArmR", K(0f, 0f, 0f, -6f), K(1f, 0f, 0f, -2f), K(2f, 0f, 0f, -6f))
        .LocalEulerAngles("Body/Head", K(0f, 0f, 0f, 0f), K(1f, 0f, 8f, 0f), K(2f, 0f, 0f, 0f));

    private static AnimationClip MildClip() => new AnimationClip(TVL_Attendant.MildTrigger)
        .LocalEulerAngles("Body/Head", K(0f, 0f, 0f, 0f), K(0.15f, 0f, 22f, 0f), K(0.35f, 0f, -22f, 0f), K(0.55f, 0f, 18f, 0f), K(0.8f, 0f, 0f, 0f))
        .LocalEulerAngles("Body/ArmR", K(0f, 0f, 0f, -6f), K(0.2f, 0f, 0f, -150f), K(0.4f, 0f, 0f, -125f), K(0.6f, 0f, 0f, -150f), K(0.8f, 0f, 0f, -6f));

    private static AnimationClip StrongClip() => new AnimationClip(TVL_Attendant.StrongTrigger)
        .LocalPosition("Body", K(0f, 0f, 0f, 0f), K(0.2f, 0f, 0.4f, 0f, Ease.OutQuad), K(0.4f, 0f, 0f, 0f, Ease.InQuad), K(0.6f, 0f, 0.4f, 0f, Ease.OutQuad), K(0.8f, 0f, 0f, 0f, Ease.InQuad), K(1.2f, 0f, 0f, 0f))
        .LocalEulerAngles("Body/ArmL", K(0f, 0f, 0f, 6f), K(0.2f, 0f, 0f, 160f), K(1f, 0f, 0f, 160f), K(1.2f, 0f, 0f, 6f))
        .LocalEulerAngles("Body/ArmR", K(0f, 0f, 0f, -6f), K(0.2f, 0f, 0f, -160f), K(1f, 0f, 0f, -160f), K(1.2f, 0f, 0f, -6f))
        .MaterialColor("Body/Head/Face", new Keyframe<Color>(0f, Skin), new Keyframe<Color>(0.25f, Angry), new Keyframe<Color>(0.95f, Angry), new Keyframe<Color>(1.2f, Skin));
}
