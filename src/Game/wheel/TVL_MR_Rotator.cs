using System.Numerics;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// Turns the Sabong Wheel: a spin starts at a random speed and slows by a constant rate until the wheel stands;
/// the angle it stands at selects one of twelve 30-degree segments (six colours twice round), and the wheel
/// engine's result check starts with that colour. The wheel keeps its angle between spins.
/// </summary>
public class TVL_MR_Rotator : Behaviour
{
    /// <summary>The bounds of a spin's starting speed, in degrees per second (both can be drawn).</summary>
    public const float MinSpeed = 750f, MaxSpeed = 1200f;
    /// <summary>Degrees per second of speed the wheel loses every second, at any frame rate.</summary>
    public const float Slowdown = 100f;

    /// <summary>The colour names by colour index, the index of the bet squares and of the result pictures.</summary>
    public static readonly IReadOnlyList<string> ColorNames = ["Red", "Green", "Blue", "White", "Yellow", "Black"];

    /// <summary>
    /// The segments by the wheel's angle, tested from the top: the first range is closed at both ends, every
    /// other one is open below and closed above. A row is (upper bound in degrees, colour index).
    /// </summary>
    public static readonly IReadOnlyList<(float upTo, int index)> Segments =
    [
        (30f, 5), (60f, 4), (90f, 3), (120f, 2), (150f, 1), (180f, 0),
        (210f, 5), (240f, 4), (270f, 3), (300f, 2), (330f, 1), (360f, 0),
    ];

    /// <summary>The wheel's angle about its up axis after the last turning step, 0 up to 360.</summary>
    public float rotation;
    /// <summary>Degrees per second; 0 or less is a standing wheel.</summary>
    public float curSpeed;
    /// <summary>The speed taken off in the last frame.</summary>
    public float decimator;
    /// <summary>True while a standing wheel has nothing to read; a spin clears it, the reading after the stop sets it.</summary>
    public bool dontCheckResult = true;

    /// <summary>The segment under the pointer at <paramref name="angle"/> degrees, or null outside 0 to 360.</summary>
    public static (string color, int index)? Segment(float angle)
    {
        if (!(angle >= 0f)) return null;
        foreach (var (upTo, index) in Segments)
            if (angle <= upTo) return (ColorNames[index], index);
        return null;
    }

    /// <summary>A starting speed drawn evenly from <see cref="MinSpeed"/> to <see cref="MaxSpeed"/>, both included.</summary>
    public static float RandomSpeed(System.Random random)
    {
        const int steps = 1 << 24;
        return MinSpeed + (MaxSpeed - MinSpeed) * (random.Next(0, steps + 1) / (float)steps);
    }

    /// <summary>Starts a spin.</summary>
    public void Play()
    {
        curSpeed = RandomSpeed(Runtime.Current.Random);
        dontCheckResult = false;
    }

    protected override void Awake() => rotation = transform.localEulerAngles.Y;

    protected override void Update()
    {
        if (curSpeed > 0f)
        {
            float dt = Time.deltaTime;
            transform.Rotate(Vector3.UnitY, curSpeed * dt, Space.Self);
            decimator = dt * Slowdown;
            curSpeed -= decimator;
            rotation = transform.localEulerAngles.Y;
            return;
        }
        curSpeed = 0f;
        if (dontCheckResult) return;
        if (Segment(rotation) is var (color, index))
        {
            var engine = CustomReference.Access.sabongWheel;
            if (EngineObject.Alive(engine)) engine.CheckNow(color, index);
        }
        else Log.Warning($"Wheel: the wheel stands at {rotation} degrees, outside every segment; no result is read.");
        // Read once per spin, whether a segment matched or not.
        dontCheckResult = true;
    }
}
