using System.Globalization;

namespace Fairground.Engine;

/// <summary>
/// Stored key/value settings of one engine: text, int and float values under string keys, kept in one
/// JSON file. A key holds one value of one type; setting it again with another type replaces it.
/// <para>
/// Writes are batched: a change marks the store dirty and the file is written <see cref="WriteDelay"/>
/// seconds later (the engine calls <see cref="Tick"/> at each frame end), so a burst of changes costs one
/// write; <see cref="Save"/> and <see cref="Flush"/> (called on quit and dispose) write at once. Each write
/// goes to a temporary file in the same folder, is flushed to disk and then renamed over the settings
/// file, and the rename is flushed too, so an interrupted write never replaces a good file and a finished
/// one stays finished.
/// </para>
/// <para>
/// A file that is not a whole settings file (damaged, of another version, larger than <see cref="MaxFileBytes"/>)
/// is moved aside byte for byte under a timestamped name, with a warning; the values that can still be read
/// whole out of it are kept and the rest start from their defaults. A file that cannot be read at all is left
/// alone and never written over. Whenever the settings cannot be saved, <see cref="SaveProblem"/> says why in
/// plain words, the values stay in memory and the write is tried again every <see cref="RetryDelay"/> seconds.
/// </para>
/// With a null path the store lives in memory only.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    private const string TempMarker = ".writing-";
    /// <summary>Seconds from the first unsaved change to the write.</summary>
    public const float WriteDelay = 0.5f;
    /// <summary>Seconds to wait before trying again after a failed write.</summary>
    public const float RetryDelay = 5f;
    /// <summary>The largest settings file that is read or written.</summary>
    public const int MaxFileBytes = 16 << 20;
    /// <summary>The longest text value that is stored.</summary>
    public const int MaxValueLength = 4 << 20;

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly StoreFiles files;
    private bool dirty;
    private float dirtySince;
    private float lastNow;
    private float retryAt = float.NegativeInfinity;
    /// <summary>Why the file may not be written at all (it exists but could not be read); null when it may.</summary>
    private readonly string? writesBlocked;

    /// <summary>The settings file, or null for a store in memory.</summary>
    public string? FilePath { get; }
    /// <summary>How many times the file has been written.</summary>
    public int WriteCount { get; private set; }
    /// <summary>Where a damaged settings file was moved at load, if it was.</summary>
    public string? SetAsidePath { get; private set; }
    /// <summary>How many values were kept from a damaged file.</summary>
    public int SalvagedCount { get; private set; }
    /// <summary>True when changes wait to be written.</summary>
    public bool HasUnsavedChanges => dirty;
    /// <summary>
    /// Why the settings cannot be saved, in plain words for the player (for example "the disk is full"); null
    /// while saving works. Cleared by the next write that succeeds.
    /// </summary>
    public string? SaveProblem { get; private set; }

    public SettingsStore(string? filePath) : this(filePath, StoreFiles.Real) { }

    internal SettingsStore(string? filePath, StoreFiles files)
    {
        this.files = files;
        FilePath = filePath;
        if (filePath is null) return;
        try { writesBlocked = Load(filePath); }
        catch (Exception e) when (IsFileFailure(e))
        {
            Log.Error($"Settings: cannot look at '{filePath}' ({e.Message}); running with defaults.");
        }
        if (writesBlocked is not null) ReportProblem(writesBlocked, null);
    }

    /// <summary>Reads the file; returns why writing must stay blocked, or null.</summary>
    private string? Load(string path)
    {
        RemoveUnfinishedWrites(path);
        if (!files.Exists(path)) return null;
        byte[]? bytes;
        try { bytes = files.Read(path, MaxFileBytes); }
        catch (Exception e) when (IsFileFailure(e))
        {
            Log.Error($"Settings: cannot read '{path}' ({e.Message}); running with defaults and leaving the file untouched.");
            return "the saved settings file cannot be read";
        }
        if (bytes is null)
            return SetAside(path, $"larger than {MaxFileBytes >> 20} MB", null) ? null : "the saved settings file cannot be replaced";
        if (SettingsFormat.TryParse(bytes, MaxValueLength, values, out var problem)) return null;
        values.Clear();
        var salvaged = new Dictionary<string, object>(StringComparer.Ordinal);
        SettingsFormat.Salvage(bytes, MaxValueLength, salvaged);
        if (!SetAside(path, problem, salvaged.Keys)) return "the saved settings file cannot be replaced";
        foreach (var (k, v) in salvaged) values[k] = v;
        SalvagedCount = salvaged.Count;
        // The kept values go into a fresh file soon, beside the damaged one.
        if (salvaged.Count > 0) MarkDirty();
        return null;
    }

    // Values ------------------------------------------------------------------------------------------
    /// <summary>Stores a text; one longer than <see cref="MaxValueLength"/> is refused (logged, and reported as a save problem).</summary>
    public void SetString(string key, string value)
    {
        value ??= "";
        if (value.Length > MaxValueLength)
        {
            ArgumentNullException.ThrowIfNull(key);
            ReportProblem("some of the game's data is too large to be saved",
                $"Settings: the value for '{key}' ({value.Length} characters) is longer than {MaxValueLength}; it is not stored.");
            return;
        }
        Set(key, value);
    }

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The stored keys that begin with <paramref name="prefix"/>, in ordinal order.</summary>
    public IReadOnlyList<string> KeysStartingWith(string prefix)
        => values.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        MarkDirty();
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (!dirty) dirtySince = lastNow;
        dirty = true;
    }

    // Writing -----------------------------------------------------------------------------------------
    /// <summary>Called by the engine at each frame end with its unscaled time; writes a batch that is due.</summary>
    public void Tick(float now)
    {
        lastNow = now;
        if (!dirty) return;
        if (now - dirtySince >= WriteDelay && now >= retryAt) Write(now);
    }

    /// <summary>Writes unsaved changes now.</summary>
    public void Save() => Flush();

    /// <summary>Writes unsaved changes now (quit, dispose, explicit saves).</summary>
    public void Flush()
    {
        if (dirty) Write(lastNow);
    }

    private void Write(float now)
    {
        if (FilePath is null) { dirty = false; return; }
        retryAt = now + RetryDelay;
        if (writesBlocked is not null) { ReportProblem(writesBlocked, null); return; }
        var bytes = SettingsFormat.Serialize(values);
        if (bytes.Length > MaxFileBytes)
        {
            ReportProblem("the game's data has grown too large to be saved",
                $"Settings: the settings would take {bytes.Length} bytes, more than {MaxFileBytes}; not written.");
            return;
        }
        var full = Path.GetFullPath(FilePath);
        var folder = Path.GetDirectoryName(full)!;
        var temp = full + TempMarker + Guid.NewGuid().ToString("N")[..8];
        bool tempMade = false;
        try
        {
            files.CreateFolder(folder);
            tempMade = true;
            files.WriteNew(temp, bytes);
            files.Replace(temp, full);
            tempMade = false;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            ReportProblem(Describe(e, folder), $"Settings: cannot write '{FilePath}' ({e.Message}); trying again in {RetryDelay} s.");
            if (tempMade)
            {
                try { if (files.Exists(temp)) files.Delete(temp); }
                catch (Exception ex) when (IsFileFailure(ex)) { /* the next start removes it */ }
            }
            return;
        }
        WriteCount++;
        dirty = false;
        retryAt = float.NegativeInfinity;
        if (SaveProblem is not null)
        {
            Log.Info($"Settings: saved '{FilePath}' again.");
            SaveProblem = null;
        }
    }

    /// <summary>Records why saving fails; the log gets a line when the reason is new, not at every retry.</summary>
    private void ReportProblem(string forPlayer, string? logLine)
    {
        if (SaveProblem == forPlayer) return;
        SaveProblem = forPlayer;
        Log.Error(logLine ?? $"Settings: {forPlayer} ('{FilePath}'); changes are kept in memory only.");
    }

    /// <summary>What stops a write, in the player's words (the log line names the paths).</summary>
    private static string Describe(Exception e, string folder)
    {
        const int NoSpace = 28, ReadOnlyFs = 30, IsFolder = 21, NotFolder = 20;
        const int WinDiskFull = unchecked((int)0x80070070), WinHandleDiskFull = unchecked((int)0x80070027);
        if (e is UnauthorizedAccessException) return "the game is not allowed to write in its data folder";
        int code = e.HResult;
        if (code is NoSpace or WinDiskFull or WinHandleDiskFull) return "the disk is full";
        if (code == ReadOnlyFs) return "the disk is read-only";
        if (code == IsFolder) return $"its settings file {FileName} is a folder";
        if (e is DirectoryNotFoundException || code == NotFolder || File.Exists(folder)) return "its data folder is a file, not a folder";
        return "the disk refused to write (" + e.Message + ")";
    }

    private static bool IsFileFailure(Exception e)
        => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException;

    // Damaged files and leftovers -----------------------------------------------------------------------

    private bool SetAside(string path, string problem, IEnumerable<string>? kept)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        try
        {
            for (int n = 2; files.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
            files.Move(path, target);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            Log.Error($"Settings: '{path}' is damaged ({problem}) and cannot be moved aside ({e.Message}); running with defaults and leaving it untouched.");
            return false;
        }
        SetAsidePath = target;
        var keptText = kept?.ToArray() is { Length: > 0 } k ? $"; kept its intact values of {string.Join(", ", k.Select(x => $"'{x}'"))}" : "";
        Log.Warning($"Settings: '{path}' is damaged ({problem}); kept as '{Path.GetFileName(target)}', starting with defaults{keptText}.");
        return true;
    }

    /// <summary>Deletes temporary files that an interrupted write left behind; the settings file itself is whole.</summary>
    private void RemoveUnfinishedWrites(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string[] leftovers;
        try
        {
            if (!files.FolderExists(folder)) return;
            leftovers = files.List(folder, Path.GetFileName(path) + TempMarker + "*").ToArray();
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            Log.Warning($"Settings: cannot list '{folder}' to remove unfinished writes ({e.Message}).");
            return;
        }
        foreach (var leftover in leftovers)
        {
            try
            {
                files.Delete(leftover);
                Log.Info($"Settings: removed the unfinished write '{Path.GetFileName(leftover)}'.");
            }
            catch (Exception e) when (IsFileFailure(e))
            {
                Log.Warning($"Settings: cannot remove the unfinished write '{leftover}' ({e.Message}).");
            }
        }
    }
}
