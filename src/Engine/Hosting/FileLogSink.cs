using System.Globalization;
using System.Text;

namespace Fairground.Engine;

/// <summary>
/// Writes the process log to a file, one timestamped line per message. When the file grows past
/// <see cref="MaxBytes"/> it is renamed to "<c>name.1</c>" (replacing the previous one) and a new file begins,
/// so the log keeps at most twice that on disk. Disposing removes the sink from the log and closes the file.
/// When the file cannot be written (a full disk), the sink says so once on the console and stops writing to it.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long MaxBytes = 1 << 20;

    private readonly object gate = new();
    private StreamWriter? writer;

    public string FilePath { get; }

    private FileLogSink(string path)
    {
        FilePath = path;
        writer = Open(path);
    }

    /// <summary>Opens <paramref name="path"/> for appending and adds it to the log; null (with a warning) when it cannot be opened.</summary>
    public static FileLogSink? Install(string path)
    {
        FileLogSink sink;
        try { sink = new FileLogSink(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Log: cannot open the log file '{path}' ({e.Message}); logging to the console only.");
            return null;
        }
        Log.AddSink(sink);
        return sink;
    }

    private static StreamWriter Open(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (File.Exists(path) && new FileInfo(path).Length > MaxBytes)
        {
            try { File.Move(path, path + ".1", overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* keep appending to the long file */ }
        }
        var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        return new StreamWriter(fs, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        var line = $"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{Log.Tag(level)}] {message}";
        lock (gate)
        {
            if (writer is null) return;
            try
            {
                writer.WriteLine(line);
                if (writer.BaseStream.Length <= MaxBytes) return;
                writer.Dispose();
                writer = null;
                writer = Open(FilePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Stop(e);
            }
        }
    }

    /// <summary>Closes the file after a failed write, dropping what could not be written.</summary>
    private void Stop(Exception e)
    {
        Console.Error.WriteLine($"[warning] Log: cannot write the log file '{FilePath}' ({e.Message}); logging to the console only.");
        Close();
    }

    private void Close()
    {
        try { writer?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Disposing flushes first; when that fails the buffer is dropped and the handle closed.
            try { writer?.BaseStream.Dispose(); } catch (Exception) { /* nothing more to close */ }
        }
        writer = null;
    }

    public void Dispose()
    {
        Log.RemoveSink(this);
        lock (gate) Close();
    }
}
