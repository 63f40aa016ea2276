using System.Numerics;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// Owns the three balls: they hang at their start places without gravity, each drop press releases the next
/// one at the funnel mouth (shifted by a small random offset), and the third release starts the engine's
/// result check.
/// </summary>
public class TVL_PP_BallGroup : Behaviour
{
    public int curBall;
    public Transform? spawner;
    public TVL_PP_BallScript[] balls = [];
    public Vector3[] ballPos = [];
    /// <summary>Half-width on each axis of the random offset added to the spawner's position.</summary>
    public Vector3 variancePos;

    protected override void OnEnable()
    {
        curBall = 0;
        ballPos = new Vector3[3];
        for (int i = 0; i < 3 && i < balls.Length; i++) ballPos[i] = balls[i].transform.position;
    }

    /// <summary>Where the next ball is released: the spawner plus a uniform offset within <see cref="variancePos"/> on each axis.</summary>
    public Vector3 getVariance
    {
        get
        {
            var at = EngineObject.Alive(spawner) ? spawner.position : transform.position;
            var random = Runtime.Current.Random;
            float Offset(float half) => (float)(random.NextDouble() * 2.0 - 1.0) * half;
            float x = Offset(variancePos.X), y = Offset(variancePos.Y), z = Offset(variancePos.Z);
            return at + new Vector3(x, y, z);
        }
    }

    /// <summary>All three balls are asleep in the physics engine.</summary>
    public bool allSphereSleep
    {
        get
        {
            for (int i = 0; i < 3; i++)
            {
                if (i >= balls.Length) return false;
                var body = balls[i].rigidBody;
                if (!EngineObject.Alive(body) || !body.IsSleeping()) return false;
            }
            return true;
        }
    }

    /// <summary>All three balls entered a socket this round.</summary>
    public bool isAllBallOnPlatform
    {
        get
        {
            if (ballPos.Length == 0) return false;
            int resting = 0;
            for (int i = 0; i < ballPos.Length && i < balls.Length; i++)
                if (balls[i].isRestingOnPlatfrom) resting++;
            return resting == 3;
        }
    }

    /// <summary>The balls back at their start places, hanging still without gravity, none resting; their last socket stays.</summary>
    public void Reset()
    {
        curBall = 0;
        for (int i = 0; i < ballPos.Length && i < balls.Length; i++)
        {
            var ball = balls[i];
            ball.isRestingOnPlatfrom = false;
            var body = ball.rigidBody;
            if (EngineObject.Alive(body))
            {
                body.useGravity = false;
                // A ball taken back while it still rolls would drift away from its place.
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
            }
            ball.transform.position = ballPos[i];
        }
    }

    /// <summary>Releases the next ball; the third release starts the result check. A fourth is refused.</summary>
    public void DropTheBall()
    {
        var context = CustomReference.Access;
        if (curBall >= 3 || curBall >= balls.Length)
        {
            context.Debugs("CANT DROP ANY BALL");
            return;
        }
        var engine = EngineObject.Alive(context.dropBall) ? context.dropBall : null;
        engine?.userMenu?.BallHadBeenDrop();
        if (engine is not null) engine.state = TVL_PP_State.ONDRAW;

        var ball = balls[curBall];
        ball.transform.position = getVariance;
        var body = ball.rigidBody;
        if (EngineObject.Alive(body))
        {
            body.useGravity = true;
            body.WakeUp();
        }
        curBall++;
        if (curBall == 3)
        {
            context.Debugs("CHECKING RESULT NOW!");
            engine?.userMenu?.DrosetOnDrop(false, false);
            engine?.CheckNow();
        }
    }
}
