using System.Numerics;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The flapper of the wheel's fixed pointer: a pin on the wheel that reaches the pointer pushes it aside until
/// it slips off the tip, then the flapper springs back and swings out. It follows the wheel's angle each
/// frame and never touches it: the wheel slows by its own rule alone.
/// </summary>
public class TVL_MR_Flapper : Behaviour
{
    /// <summary>The wheel whose pins push the flapper.</summary>
    public Transform? wheel;
    /// <summary>Degrees between two pins, and the wheel angle at which a pin sits under the pointer.</summary>
    public float pinSpacing = 30f, pinOffset;
    /// <summary>
    /// How far before the pointer (degrees of wheel turn) a pin first touches the flapper, and how far past it the
    /// flapper slips off. The pins sit on the segment borders, so a flapper held past the pointer would lean over
    /// the segment the wheel has just left while the wheel reads the next one: it slips off at the pointer.
    /// </summary>
    public float touchAngle = 7f, slipAngle = 0f;
    /// <summary>The flapper's swing when it slips off a pin, in degrees.</summary>
    public float maxSwing = 32f;
    /// <summary>The spring that brings the flapper back (per second squared) and its damping (per second).</summary>
    public float stiffness = 700f, damping = 16f;

    /// <summary>The flapper's swing now, in degrees towards the way the wheel turns.</summary>
    public float swing { get; private set; }
    private float swingSpeed;
    private Quaternion rest;

    protected override void Awake() => rest = transform.localRotation;

    /// <summary>The least swing the pins allow at wheel angle <paramref name="angle"/>.</summary>
    public float PushedSwing(float angle)
    {
        float phase = Mathf.Repeat(angle - pinOffset, pinSpacing);
        // The pin coming up to the pointer is (spacing − phase) degrees away; the one that passed it, phase degrees past.
        return MathF.Max(Push(pinSpacing - phase), Push(-phase));
    }

    private float Push(float before)
    {
        if (before > touchAngle || before < -slipAngle) return 0f;
        return maxSwing * (touchAngle - before) / (touchAngle + slipAngle);
    }

    protected override void LateUpdate()
    {
        if (!EngineObject.Alive(wheel)) return;
        float dt = Time.deltaTime;
        if (dt > 0f)
        {
            // A damped spring back to rest, stepped in small pieces so a long frame cannot make it ring.
            int steps = Math.Max(1, (int)MathF.Ceiling(dt / (1f / 240f)));
            float h = dt / steps;
            for (int i = 0; i < steps; i++)
            {
                swingSpeed += (-stiffness * swing - damping * swingSpeed) * h;
                swing += swingSpeed * h;
            }
        }
        float pushed = PushedSwing(wheel.localEulerAngles.Y);
        if (swing < pushed)
        {
            swing = pushed;
            swingSpeed = 0f;
        }
        transform.localRotation = rest * Rot.AngleAxis(-swing, Rot.Up);
    }
}
