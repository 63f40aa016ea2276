using System.Collections;

namespace Fairground.Engine;

/// <summary>Base of the things a step-wise task may yield.</summary>
public abstract class YieldInstruction { }

/// <summary>Resumes the task once this many seconds of game time have passed.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public readonly float seconds = seconds;
}

/// <summary>Resumes the task once this many seconds of real (unscaled) time have passed.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public readonly float seconds = seconds;
}

/// <summary>Resumes the task in the first frame in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    public readonly Func<bool> predicate = predicate;
}

/// <summary>Resumes the task in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction
{
    public readonly Func<bool> predicate = predicate;
}

/// <summary>Resumes the task at the end of the current frame, after all updates.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>A running step-wise task. Yielding it from another task waits for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> stack = new();
    internal readonly Behaviour? owner;
    internal object? waitingOn;
    internal float waitUntilTime;
    internal bool realtime;
    internal bool atEndOfFrame;
    internal int lastStepFrame = -1;
    public bool IsDone { get; internal set; }

    internal Coroutine(Behaviour? owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }
}

/// <summary>
/// Runs step-wise tasks: each is resumed at most once per frame, never re-entrantly. Tasks started while
/// others run are added after the pass, so the pass in progress is never disturbed.
/// </summary>
public sealed class CoroutineScheduler
{
    private readonly Runtime rt;
    private readonly List<Coroutine> running = new();
    private readonly List<Coroutine> added = new();
    private bool passing;

    internal CoroutineScheduler(Runtime rt) => this.rt = rt;

    public int Count => running.Count + added.Count;

    internal Coroutine Start(Behaviour? owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (owner is not null)
        {
            if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
            {
                Log.Warning($"task not started: '{owner.name}' is inactive");
                co.IsDone = true;
                return co;
            }
            owner.ownCoroutines.Add(co);
        }
        // The task runs up to its first yield at once, as the caller expects.
        co.lastStepFrame = rt.Time.frameCount;
        Step(co);
        if (!co.IsDone) { if (passing) added.Add(co); else running.Add(co); }
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        co.IsDone = true;
        co.stack.Clear();
        co.owner?.ownCoroutines.Remove(co);
    }

    internal void StopAll(Behaviour owner)
    {
        if (owner.ownCoroutines.Count == 0) return;
        foreach (var co in owner.ownCoroutines.ToArray()) Stop(co);
    }

    /// <summary>Resumes every task whose wait is over (the frame's task pass).</summary>
    internal void Pass()
    {
        passing = true;
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                var co = running[i];
                if (co.IsDone || co.atEndOfFrame || co.lastStepFrame == rt.Time.frameCount) continue;
                if (!Ready(co)) continue;
                co.lastStepFrame = rt.Time.frameCount;
                Step(co);
            }
        }
        finally { passing = false; }
        Merge();
    }

    /// <summary>Resumes the tasks waiting for the end of this frame.</summary>
    internal void EndOfFramePass()
    {
        passing = true;
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                var co = running[i];
                if (co.IsDone || !co.atEndOfFrame) continue;
                co.atEndOfFrame = false;
                co.waitingOn = null;
                Step(co);
            }
        }
        finally { passing = false; }
        Merge();
    }

    private void Merge()
    {
        running.RemoveAll(c => c.IsDone);
        if (added.Count > 0) { running.AddRange(added); added.Clear(); }
    }

    private bool Ready(Coroutine co)
    {
        switch (co.waitingOn)
        {
            case null: return true;
            case WaitForSeconds:
            case WaitForSecondsRealtime:
                return (co.realtime ? rt.Time.unscaledTime : rt.Time.time) >= co.waitUntilTime - 1e-6f;
            case WaitUntil w: return w.predicate();
            case WaitWhile w: return !w.predicate();
            case Coroutine other: return other.IsDone;
            default: return true;
        }
    }

    private void Step(Coroutine co)
    {
        co.waitingOn = null;
        while (co.stack.Count > 0)
        {
            if (co.owner is not null && co.owner.IsDestroyed) { Stop(co); return; }
            var top = co.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"task of '{co.owner?.name ?? "engine"}' failed: {e}");
                Stop(co);
                return;
            }
            if (co.IsDone) return; // stopped from inside its own step
            if (!more) { co.stack.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case null:
                    co.waitingOn = null;
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co.waitingOn = w; co.realtime = false; co.waitUntilTime = rt.Time.time + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.waitingOn = w; co.realtime = true; co.waitUntilTime = rt.Time.unscaledTime + w.seconds;
                    return;
                case WaitForEndOfFrame:
                    co.waitingOn = y; co.atEndOfFrame = true;
                    return;
                case WaitUntil:
                case WaitWhile:
                    // Conditions are first tested in the next frame's pass.
                    co.waitingOn = y; return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.waitingOn = other; return;
                default:
                    co.waitingOn = null; // any other value waits one frame
                    return;
            }
        }
        co.IsDone = true;
        co.owner?.ownCoroutines.Remove(co);
    }
}
