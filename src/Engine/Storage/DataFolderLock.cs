namespace Fairground.Engine;

/// <summary>
/// The claim of one running game on its data folder: an exclusive lock on <see cref="FileName"/> in the folder,
/// held by an open file for as long as the game runs. The operating system drops it with the process, so a
/// game that crashed or was killed never blocks the next start; the file left behind means nothing by itself.
/// Two games on one folder would each save over the other's settings and profile, so the second is refused.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tovali-fair.lock";

    private readonly FileStream file;

    /// <summary>The lock file held.</summary>
    public string FilePath { get; }

    private DataFolderLock(string path, FileStream file)
    {
        FilePath = path;
        this.file = file;
    }

    /// <summary>What <see cref="Take"/> found.</summary>
    public enum Outcome
    {
        /// <summary>The folder is this game's until the lock is disposed.</summary>
        Taken,
        /// <summary>Another running game holds the folder; nothing was written.</summary>
        HeldElsewhere,
        /// <summary>
        /// The lock file could not be made (a folder that cannot be written, a full disk): the game cannot save
        /// there either, so it plays on unlocked and the stored settings tell the player why.
        /// </summary>
        Unavailable,
    }

    /// <summary>
    /// Takes the lock of the data folder <paramref name="dataPath"/> (making the folder and the lock file when
    /// missing). <paramref name="held"/> is the lock when taken, else null; <paramref name="reason"/> says why
    /// it was not, in words for the log.
    /// </summary>
    public static Outcome Take(string dataPath, out DataFolderLock? held, out string? reason)
    {
        held = null;
        reason = null;
        var path = Path.Combine(Path.GetFullPath(dataPath), FileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Exclusive sharing is a lock the system keeps with the open file (flock on Unix, a sharing mode on
            // Windows). A folder and lock file that are there already are opened as they are, unchanged.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new DataFolderLock(path, file);
            return Outcome.Taken;
        }
        catch (IOException) when (HeldByAnother(path))
        {
            reason = $"another copy of the game is running on the data folder '{Path.GetDirectoryName(path)}' (it holds '{path}')";
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"the lock file '{path}' cannot be made ({e.Message})";
            return Outcome.Unavailable;
        }
    }

    /// <summary>
    /// Whether another open file holds the lock on <paramref name="path"/>, asked when the claim failed: an
    /// exclusive open that only reads (and is closed again at once) fails then too, while a claim refused for
    /// another reason (a read-only disk) gets through.
    /// </summary>
    private static bool HeldByAnother(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or UnauthorizedAccessException) { return false; }
        catch (IOException) { return true; }
    }

    /// <summary>Lets the folder go (the file stays; only its lock matters).</summary>
    public void Dispose() => file.Dispose();
}
