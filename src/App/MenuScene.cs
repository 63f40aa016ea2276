/*
 * Builds a still scene in code: a camera and a light, five coloured meshes, and a canvas with the
 * title. Build makes everything in one pass, using Add for each mesh object, and attaches no
 * behaviour that would move anything afterwards.
 */
using System.Numerics;
using Fairground.Engine;

namespace Fairground.App;

/// <summary>
/// The "ToMenu" scene until the game's own main menu lands: a lit table with the three Color Game cubes
/// and a ball under the title. It has no controls, since nothing behind them exists yet.
/// </summary>
public static class MenuScene
{
    public const string Name = "ToMenu";

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.backgroundColor = new Color(0.10f, 0.14f, 0.24f);
        camera.fieldOfView = 40f;
        cam.transform.position = new Vector3(0f, 8.5f, -10.5f);
        // Aimed after the position is set, since the direction is worked out from where the camera
        // stands. The target lies slightly below the table top, near the middle of the group.
        cam.transform.LookAt(new Vector3(0f, -0.6f, 0.4f));

        var sun = new GameObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.96f, 0.88f);
        light.ambient = new Color(0.34f, 0.36f, 0.44f);
        sun.transform.rotation = Rot.Euler(52f, -30f, 0f);

        // Heights are chosen so that things rest at y = 0: the table is 0.3 thick and centred at
        // -0.15, unit cubes sit at 0.5, and the ball of radius 0.45 at 0.45.
        Add("Table", Shapes.Cylinder(3.2f, 0.3f, Color.white, 64), new Color(0.13f, 0.45f, 0.26f), new Vector3(0f, -0.15f, 0.6f), Vector3.Zero);
        Add("Cube Red", Shapes.Box(Vector3.One, Color.white), new Color(0.86f, 0.16f, 0.16f), new Vector3(-1.5f, 0.5f, 0.2f), new Vector3(0f, 20f, 0f));
        Add("Cube Yellow", Shapes.Box(Vector3.One, Color.white), new Color(0.98f, 0.80f, 0.12f), new Vector3(0f, 0.5f, 1.3f), new Vector3(0f, -35f, 0f));
        Add("Cube Blue", Shapes.Box(Vector3.One, Color.white), new Color(0.16f, 0.38f, 0.90f), new Vector3(1.5f, 0.5f, 0.1f), new Vector3(0f, 10f, 0f));
        Add("Ball", Shapes.Sphere(0.45f, Color.white), Color.white, new Vector3(0.2f, 0.45f, -0.9f), Vector3.Zero, gloss: 0.7f);

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var title = new GameObject("Title", canvasGo.transform);
        // Anchored to the middle of the top edge and moved 120 units down from it.
        title.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(500f, 90f));
        var text = title.AddComponent<Text>();
        text.text = "Tovali Fair";
        text.fontSize = 64f;
        text.bold = true;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = new Color(1f, 0.86f, 0.32f);
        title.AddComponent<Shadow>().effectDistance = new Vector2(2f, 3f);
    }

    /// <summary>
    /// Callers pass white meshes, leaving the material's colour to tint each object. Angles are in
    /// degrees, and the default gloss is low so that the ball, at 0.7, looks shinier.
    /// </summary>
    private static void Add(string name, Mesh mesh, Color color, Vector3 position, Vector3 euler, float gloss = 0.25f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material(color) { glossiness = gloss };
    }
}
