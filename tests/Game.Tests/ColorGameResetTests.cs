using System.Numerics;
using Fairground.Engine;
using Tovali;

namespace Fairground.Tests;

/// <summary>
/// The table reset after a round: the slider stood at the tipped end, the reset button puts it back, and the
/// cubes must lie still on their places on a level holder, with no arrival counted, frame after frame.
/// </summary>
public class ColorGameResetTests
{
    private const int Engines = 8, ResetsPerEngine = 25;

    [Theory]
    [InlineData(60)]
    [InlineData(40)]
    public void Two_hundred_resets_leave_the_cubes_on_their_places_and_count_no_arrival(int fps)
    {
        var faults = new System.Collections.Concurrent.ConcurrentBag<string>();
        // One engine per thread, each with its own seed and its own run of resets.
        Parallel.For(0, Engines, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, e =>
        {
            using var rig = new ColorGameRig(seed: 100 + e);
            rig.host.FrameTime = 1f / fps;
            for (int r = 0; r < ResetsPerEngine; r++)
                if (ResetOnce(rig) is { } fault) faults.Add($"engine {e}, reset {r}: {fault}");
        });
        Assert.True(faults.IsEmpty, string.Join("\n", faults));
    }

    /// <summary>The table as a round leaves it (slider at the tipped end, cubes in the box, waiting for its reset), then the reset button, watched for 2 s.</summary>
    private static string? ResetOnce(ColorGameRig rig)
    {
        var engine = rig.Engine;
        var checker = engine.cubeChecker!;
        var slider = engine.releaseControl!.slider!;
        slider.value = 0f;
        rig.host.Frames(6);
        // The cubes lie where a draw left them (beside the box here, so that they start no draw of their own).
        for (int i = 0; i < 3; i++)
        {
            var cube = checker.transform.GetChild(i);
            cube.position = new Vector3(6.3f, 0.5f, -2f + 1.5f * i);
            cube.rotation = Quaternion.Identity;
            var body = cube.GetComponent<Rigidbody>()!;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        if (!rig.host.RunUntil(checker.isAllCubesSteady, 10f)) return "the cubes never came to rest beside the box";
        // The result dialog's continue, then its close.
        engine.state = TVL_PP_State.ONDRAW;
        engine.Call_Reset(false);
        engine.Call_OnResultHide();
        rig.host.Seconds(0.6f);

        rig.Tap("Randomizer");
        if (engine.state != TVL_PP_State.BETTING) return $"the reset left {engine.state}";
        var start = Enumerable.Range(0, 3).Select(i => checker.transform.GetChild(i).position).ToArray();
        float end = rig.host.Runtime.Time.time + 2f;
        while (rig.host.Runtime.Time.time < end)
        {
            rig.host.Step();
            if (engine.state != TVL_PP_State.BETTING) return $"state {engine.state} at {rig.host.Runtime.Time.time:F2} s";
            if (checker.cubeChecked.Count > 0) return $"{checker.cubeChecked.Count} arrival(s) counted";
            for (int i = 0; i < 3; i++)
            {
                var cube = checker.transform.GetChild(i);
                float moved = Vector3.Distance(cube.position, start[i]);
                if (moved > 0.05f) return $"cube {i} moved {moved:F2} from its place";
            }
        }
        return null;
    }
}
