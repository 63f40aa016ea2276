/*
 * Drops a bouncing ball through a trigger volume that stands on the floor and records the enter
 * and exit calls on both objects. TriggerLog sits on the zone and on the ball and appends a line
 * per call, so comparing its list checks the number and the order of calls together. The ball goes
 * through three phases: falling in and bouncing to rest, sleeping inside, and being moved out.
 */
using System.Numerics;
using Fairground.Engine;

namespace Fairground.Tests;

/// <summary>Trigger volumes: a body entering, resting inside and leaving calls each side once.</summary>
public class PhysicsTriggerTests
{
    private sealed class TriggerLog : Behaviour
    {
        /// <summary>
        /// Kept for the whole test and never cleared, so a repeated enter during a bounce or while
        /// asleep would show as an extra entry.
        /// </summary>
        public readonly List<string> calls = new();
        protected internal override void OnTriggerEnter(Collider other) => calls.Add("enter " + other.name);
        protected internal override void OnTriggerExit(Collider other) => calls.Add("exit " + other.name);
    }

    [Fact]
    public void A_ball_bouncing_inside_a_trigger_enters_once_stays_while_asleep_and_exits_when_it_leaves()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(0f, 1.5f, 0f);
        var volume = zone.AddComponent<BoxCollider>();
        // Centred at 1.5 with a height of 3, the volume spans 0 to 3 and reaches 2 to each side.
        // The ball starts above it, at 5.
        volume.size = new Vector3(4f, 3f, 4f);
        volume.isTrigger = true;
        var zoneLog = zone.AddComponent<TriggerLog>();

        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(0.3f, 5f, 0f);
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.material = new PhysicMaterial(0.4f, 0.7f);
        var body = ball.AddComponent<Rigidbody>();
        var ballLog = ball.AddComponent<TriggerLog>();

        // It falls through the trigger (a trigger never collides), bounces on the floor several times
        // below the top of the volume, and comes to rest inside.
        float highestBounce = 0f;
        bool touchedFloor = false;
        Assert.True(host.RunUntil(() =>
        {
            // Heights count only after the ball has come near the floor. Otherwise its start at 5
            // would be taken for the highest bounce.
            if (ball.transform.position.Y < 0.6f) touchedFloor = true;
            if (touchedFloor) highestBounce = MathF.Max(highestBounce, ball.transform.position.Y);
            return body.IsSleeping();
        }, 20f));
        // Above 1 proves a real bounce. Below 3 proves that the ball's centre stayed under the top
        // of the volume, so the bounces give no cause for an exit.
        Assert.InRange(highestBounce, 1f, 3f);
        Assert.Equal(["enter ball"], zoneLog.calls);
        Assert.Equal(["enter zone"], ballLog.calls);

        // Two seconds asleep inside must bring neither an exit nor a second enter.
        host.Seconds(2f);
        Assert.True(body.IsSleeping());
        Assert.Equal(["enter ball"], zoneLog.calls);

        // Moved through its transform while asleep, to x = 10, far beyond the volume's edge at 2.
        // A single step must be enough to report the exit to both sides.
        ball.transform.position = new Vector3(10f, 0.5f, 0f);
        host.Step();
        Assert.Equal(["enter ball", "exit ball"], zoneLog.calls);
        Assert.Equal(["enter zone", "exit zone"], ballLog.calls);
    }
}
