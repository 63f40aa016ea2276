using Fairground.Engine;

namespace Fairground.App;

public static class Program
{
    /// <summary>Exit status of a run that an unexpected error stopped (sysexits' "internal software error").</summary>
    public const int InternalError = 70;

    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        try { return Cli.Run(args); }
        catch (Exception e)
        {
            // The failures the game knows of are handled where they happen; this is the last line of defence,
            // so that no error leaves the App without a logged reason and a clear status.
            Log.Error($"Tovali Fair stopped on an unexpected error: {e}");
            return InternalError;
        }
    }
}
