using System.Diagnostics;
using System.Runtime;

namespace Fairground.Engine;

/// <summary>
/// Marks on the way from process start to the first drawn frame, printed to standard error when the
/// environment variable TOVALI_TRACE_START is set (to anything but "0"): the time since the process
/// started, the time since the previous mark, how much of it the JIT spent compiling, the resident memory and the
/// garbage-collected heap.
/// Costs one flag test per mark when off.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "TOVALI_TRACE_START";

    public static readonly bool Enabled = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } v && v != "0";

    private static readonly object gate = new();
    private static double lastAt;
    private static double lastJit;

    /// <summary>Prints a mark named <paramref name="what"/>.</summary>
    public static void Mark(string what)
    {
        if (!Enabled) return;
        lock (gate)
        {
            using var self = Process.GetCurrentProcess();
            double at = (DateTime.Now - self.StartTime).TotalMilliseconds;
            double jit = JitInfo.GetCompilationTime(currentThread: false).TotalMilliseconds;
            Console.Error.WriteLine($"trace: {at,7:F1} ms  +{at - lastAt,6:F1} ms (jit +{jit - lastJit,6:F1} ms, {JitInfo.GetCompiledMethodCount(false),5} methods, rss {self.WorkingSet64 >> 20} MB, gc heap {GC.GetGCMemoryInfo().HeapSizeBytes >> 20} MB)  {what}  [{Environment.CurrentManagedThreadId}]");
            lastAt = at;
            lastJit = jit;
        }
    }
}
