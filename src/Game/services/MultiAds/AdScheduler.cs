using Fairground.Engine;

namespace Velmora.MultiAds;

/// <summary>
/// Delivers the house networks' events on the engine's main loop, after the frame's late updates: a load
/// reports a moment after it was asked for, a show's result at the next pass. One per running engine.
/// </summary>
internal sealed class AdScheduler
{
    private readonly List<(float at, Action action)> pending = new();

    public static AdScheduler Of(Runtime runtime)
    {
        var scheduler = runtime.GetService<AdScheduler>();
        if (scheduler is not null) return scheduler;
        scheduler = new AdScheduler();
        runtime.SetService(scheduler);
        runtime.AfterLateUpdate += scheduler.Pass;
        return scheduler;
    }

    public static AdScheduler Current => Of(Runtime.Current);

    /// <summary>Runs <paramref name="action"/> at the first pass at least <paramref name="seconds"/> of unscaled time from now.</summary>
    public void After(float seconds, Action action) => pending.Add((Time.unscaledTime + seconds, action));

    /// <summary>Runs <paramref name="action"/> at the next pass.</summary>
    public void Post(Action action) => After(0f, action);

    private void Pass()
    {
        if (pending.Count == 0) return;
        float now = Time.unscaledTime;
        // Most passes find nothing due: they look without allocating.
        bool anyDue = false;
        foreach (var p in pending) anyDue |= p.at <= now;
        if (anyDue) RunDue(now);
    }

    private void RunDue(float now)
    {
        // Only what is due now runs; what these actions schedule waits for a later pass.
        var due = pending.Where(p => p.at <= now).ToList();
        if (due.Count == 0) return;
        pending.RemoveAll(p => p.at <= now);
        foreach (var (_, action) in due)
        {
            try { action(); }
            catch (Exception e) { Log.Error($"MultiAds: an advert event handler failed: {e}"); }
        }
    }
}
