namespace Fairground.Engine;

/// <summary>Frame timing of the running engine. Values are those of the frame in progress.</summary>
public sealed class TimeState
{
    public float deltaTime;
    public float smoothDeltaTime;
    public float unscaledDeltaTime;
    public float time;
    public float unscaledTime;
    public float fixedDeltaTime = 1f / 60f;
    public float timeScale = 1f;
    public int frameCount;
    /// <summary>Wall clock of the running game; tests and simulations may replace it.</summary>
    public Func<DateTime> clock = () => DateTime.Now;
    internal bool inFixedStep;
    /// <summary>Longest frame time the loop accepts; a longer pause is clamped so physics never spirals.</summary>
    public float maximumDeltaTime = 1f / 3f;

    internal void Advance(float realDt)
    {
        if (realDt < 0f) realDt = 0f;
        if (realDt > maximumDeltaTime) realDt = maximumDeltaTime;
        unscaledDeltaTime = realDt;
        deltaTime = realDt * timeScale;
        smoothDeltaTime = frameCount == 0 ? deltaTime : smoothDeltaTime + (deltaTime - smoothDeltaTime) * 0.2f;
        time += deltaTime;
        unscaledTime += realDt;
        frameCount++;
    }
}

/// <summary>Static access to the current engine's time, the way game code reads it.</summary>
public static class Time
{
    private static TimeState S => Runtime.Current.Time;
    public static float deltaTime => S.inFixedStep ? S.fixedDeltaTime : S.deltaTime;
    public static float smoothDeltaTime => S.smoothDeltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float time => S.time;
    public static float unscaledTime => S.unscaledTime;
    public static float fixedDeltaTime => S.fixedDeltaTime;
    public static int frameCount => S.frameCount;
    public static float timeScale { get => S.timeScale; set => S.timeScale = Math.Max(0f, value); }
    /// <summary>The current local date and time of the running game.</summary>
    public static DateTime Now => S.clock();
}
