using Fairground.Engine;

namespace Tovali;

/// <summary>
/// What the app does as it closes (the window closed, Leave, a termination signal), before its last save: a
/// draw under way plays on to its result and is paid, as it would have been; the stakes of a round whose draw
/// has not begun go back to the wallet when its table is taken down.
/// </summary>
public static class TVL_AppClosing
{
    /// <summary>Game seconds a draw under way may take to its result at closing.</summary>
    public const float DrawLimit = 60f;
    public const float FrameTime = 1f / 60f;

    /// <summary>Plays a pending draw of the running table to its result on <paramref name="runtime"/>, without drawing.</summary>
    public static void FinishDraw(Runtime runtime)
    {
        runtime.MakeCurrent();
        if (CustomReference.Access.runningTable is not { drawPending: true }) return;
        Log.Info("Closing: a draw is under way; it plays on to its result before the last save.");
        // A panel left open would keep the result waiting.
        if (CustomReference.Access.runningTable is { isHeld: true } held) held.Release();
        float end = runtime.Time.time + DrawLimit;
        while (CustomReference.Access.runningTable is { drawPending: true } && runtime.Time.time < end) runtime.Step(FrameTime);
        if (CustomReference.Access.runningTable is { drawPending: true })
            Log.Warning($"Closing: the draw under way had no result after {DrawLimit} s; its stakes stay with it.");
    }
}
