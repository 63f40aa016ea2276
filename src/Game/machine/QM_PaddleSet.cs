using System.Numerics;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The two paddles that hold the cubes, turned with the lever: closed at rest, opened 117 degrees each when
/// fully pulled. A paddle with a kinematic body is turned through it, so that it carries and wakes the cubes.
/// </summary>
public class QM_PaddleSet : Behaviour
{
    public const float OpenDegrees = 117f;

    public GameObject? left, right;
    /// <summary>The angles about x and y that each paddle keeps, as authored (read back from a rotation they would be ambiguous).</summary>
    public Vector2 leftAngles, rightAngles;

    public void Rotate(float rotation)
    {
        Turn(left, leftAngles, rotation * -OpenDegrees - 180f, false);
        Turn(right, rightAngles, rotation * -OpenDegrees, false);
    }

    /// <summary>Puts the paddles at a travel at once, without sweeping through what lies between (the reset, before the cubes are put back).</summary>
    public void Snap(float rotation)
    {
        Turn(left, leftAngles, rotation * -OpenDegrees - 180f, true);
        Turn(right, rightAngles, rotation * -OpenDegrees, true);
    }

    private static void Turn(GameObject? paddle, Vector2 kept, float z, bool snap)
    {
        if (!EngineObject.Alive(paddle)) return;
        var t = paddle.transform;
        var local = Rot.Euler(kept.X, kept.Y, z);
        if (Quaternion.Dot(local, t.localRotation) is > 0.9999999f or < -0.9999999f) return;
        var world = t.parent is { } p ? p.rotation * local : local;
        if (!snap && paddle.GetComponent<Rigidbody>() is { isKinematic: true } body && body.gameObject.activeInHierarchy) body.MoveRotation(world);
        else t.localRotation = local;
    }
}
