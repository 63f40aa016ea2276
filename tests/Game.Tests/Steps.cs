global using static Fairground.Tests.Steps;
using Fairground.Engine;
using Xunit.Sdk;

namespace Fairground.Tests;

/// <summary>
/// Named steps of a scenario test, so that a failure says which step of the round broke: the checks of a
/// step run inside <see cref="Step"/>, and waits name what they wait for.
/// </summary>
public static class Steps
{
    /// <summary>Runs the checks of one step; whatever fails in them is reported as a failure of that step.</summary>
    public static void Step(string name, Action checks)
    {
        try
        {
            checks();
        }
        catch (StepFailedException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new StepFailedException(name, e);
        }
    }

    /// <summary>Runs frames until <paramref name="until"/> holds; fails naming the step when it does not within <paramref name="seconds"/> of game time.</summary>
    public static void WaitFor(this HeadlessHost host, string step, Func<bool> until, float seconds)
        => Assert.True(host.RunUntil(until, seconds), $"step '{step}': not reached within {seconds} s of game time");
}

/// <summary>A check that failed inside a named step; the original failure is its inner exception.</summary>
public sealed class StepFailedException(string step, Exception inner) : XunitException($"step '{step}' broke", inner);
