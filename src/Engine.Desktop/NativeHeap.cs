using System.Runtime.InteropServices;

namespace Fairground.Desktop;

/// <summary>
/// The C allocator (glibc's malloc on Linux), which raylib, the GL driver, SQLite and the runtime's native
/// parts allocate from. It keeps what is freed for later use, spread over the arenas of the threads that
/// allocated it; a session that loads scene after scene frees a scene's vertex arrays and pictures at a time
/// (the driver's copies with them), and unless that memory is handed back the process keeps growing with the
/// bytes in use flat. Elsewhere (another C library, another system) both calls do nothing.
/// </summary>
public static partial class NativeHeap
{
    /// <summary>Times <see cref="ReturnFreePages"/> has been called in this process, and the time they took.</summary>
    public static int Returns { get; private set; }
    public static TimeSpan ReturnTime => System.Diagnostics.Stopwatch.GetElapsedTime(0, returnTicks);
    private static long returnTicks;

    /// <summary>Hands the whole free pages of every arena back to the system (glibc's malloc_trim).</summary>
    public static void ReturnFreePages()
    {
        Returns++;
        if (!available) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try { malloc_trim(0); }
        catch (EntryPointNotFoundException) { available = false; }
        catch (DllNotFoundException) { available = false; }
        returnTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    /// <summary>The bytes handed out and held free (glibc's mallinfo2), or null where it cannot tell.</summary>
    public static (long inUse, long free)? Counts()
    {
        if (!available) return null;
        try
        {
            var m = mallinfo2();
            return ((long)m.uordblks + (long)m.hblkhd, (long)m.fordblks);
        }
        catch (EntryPointNotFoundException) { return null; }
        catch (DllNotFoundException) { available = false; return null; }
    }

    private static bool available = OperatingSystem.IsLinux();

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    private const string Libc = "libc.so.6";
    [LibraryImport(Libc)] private static partial MallInfo2 mallinfo2();
    [LibraryImport(Libc)] private static partial int malloc_trim(nuint pad);
}
