/*
 * Strings the bulbs round the machine's sign: Bulbs spaces them evenly by distance along the edge
 * and asks Rim for each place. The width, height and base line repeat the size and position
 * Cabinet gives the sign, so a change to the sign must be made here too.
 */
using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

// The bulbs round the sign.
public static partial class MachineModel
{
    private static void Bulbs(Transform root, MachineLook look)
    {
        var parent = new GameObject("Bulbs", root);
        float w = 2f * ChamberHalf + 1.6f, h = 1.3f, y0 = RoofY + 0.4f;
        var mesh = Meshes.Sphere(0.14f, Color.white, 12, 8);
        for (int k = 0; k < BulbCount; k++)
        {
            // Round the sign's rim: along the top, down the right side, along the bottom and up the left.
            float t = k / (float)BulbCount;
            var p = Rim(t, w, h);
            var bulb = new GameObject("Bulb" + k, parent.transform);
            bulb.transform.localPosition = new Vector3(p.X, y0 + p.Y, -0.45f);
            var r = bulb.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = new Material(new Color(0.5f, 0.5f, 0.5f)) { glossiness = 0.6f };
            r.castShadows = false;
            var led = bulb.AddComponent<LedLight>();
            led.ledOn.onColors = look.bulbs;
            led.GetRenderer();
        }
    }

    /// <summary>
    /// Takes the sides off d one by one. With w 5 and h 1.3 the perimeter is 12.6, so bulb 6 of 14
    /// has d 5.4, passes the top and lies 0.4 down the next side, at (-2.5, 0.9).
    /// </summary>
    private static Vector2 Rim(float t, float w, float h)
    {
        float perimeter = 2f * (w + h), d = t * perimeter;
        if (d < w) return new Vector2(w / 2f - d, h);
        d -= w;
        if (d < h) return new Vector2(-w / 2f, h - d);
        d -= h;
        if (d < w) return new Vector2(-w / 2f + d, 0f);
        d -= w;
        return new Vector2(w / 2f, d);
    }
}
