namespace Fairground.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>A place log lines go to.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The process log: levelled lines to the console (standard error) and to any added sinks, such as the
/// data folder's log file. Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static ILogSink[] sinks = Array.Empty<ILogSink>();

    /// <summary>Lowest level written to the console; tests and batch runs raise it to keep output short.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public static bool ConsoleEnabled { get; set; } = true;

    public static void AddSink(ILogSink sink) { lock (gate) sinks = [.. sinks, sink]; }
    public static void RemoveSink(ILogSink sink) { lock (gate) sinks = sinks.Where(s => s != sink).ToArray(); }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            lock (gate) Console.Error.WriteLine($"[{Tag(level)}] {message}");
        }
        foreach (var s in sinks)
        {
            try { s.Write(level, message); } catch { /* a failing sink never stops the game */ }
        }
        Runtime.CurrentOrNull?.RecordLog(level, message);
    }

    internal static string Tag(LogLevel l) => l switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
}
