using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Fairground.Engine;

/// <summary>
/// Stored key/value settings of one engine: text, int and float values under string keys, kept in one
/// JSON file. A key holds one value of one type; setting it again with another type replaces it.
/// <para>
/// Writes are batched: a change marks the store dirty and the file is written <see cref="WriteDelay"/>
/// seconds later (the engine calls <see cref="Tick"/> at each frame end), so a burst of changes costs one
/// write; <see cref="Save"/> and <see cref="Flush"/> (called on quit and dispose) write at once. Each write
/// goes to a temporary file in the same folder, is flushed to disk and then renamed over the settings
/// file, so an interrupted write never replaces a good file. A file that cannot be parsed is moved aside
/// under a timestamped name, with a warning, and the game starts with defaults.
/// </para>
/// With a null path the store lives in memory only.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    private const int FormatVersion = 1;
    private const string TempMarker = ".writing-";
    /// <summary>Seconds from the first unsaved change to the write.</summary>
    public const float WriteDelay = 0.5f;
    /// <summary>Seconds to wait before trying again after a failed write.</summary>
    public const float RetryDelay = 5f;

    private static readonly JsonWriterOptions writerOptions = new() { Indented = true };

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private bool dirty;
    private float dirtySince;
    private float lastNow;
    private float retryAt = float.NegativeInfinity;
    /// <summary>True when the file exists but could not be read; the store then never writes over it.</summary>
    private readonly bool writesBlocked;

    /// <summary>The settings file, or null for a store in memory.</summary>
    public string? FilePath { get; }
    /// <summary>How many times the file has been written.</summary>
    public int WriteCount { get; private set; }
    /// <summary>Where a damaged settings file was moved at load, if it was.</summary>
    public string? SetAsidePath { get; private set; }
    /// <summary>True when changes wait to be written.</summary>
    public bool HasUnsavedChanges => dirty;

    public SettingsStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath is null) return;
        RemoveUnfinishedWrites(filePath);
        if (!File.Exists(filePath)) return;
        string text;
        try { text = File.ReadAllText(filePath, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings: cannot read '{filePath}' ({e.Message}); running with defaults and leaving the file untouched.");
            writesBlocked = true;
            return;
        }
        if (!TryParse(text, values, out var problem))
        {
            values.Clear();
            writesBlocked = !SetAside(filePath, problem);
        }
    }

    // Values ------------------------------------------------------------------------------------------
    public void SetString(string key, string value) => Set(key, value ?? "");
    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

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
        if (FilePath is null || writesBlocked) { dirty = false; return; }
        var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        var temp = Path.Combine(folder, Path.GetFileName(FilePath) + TempMarker + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            Directory.CreateDirectory(folder);
            var bytes = Serialize();
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            WriteCount++;
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings: cannot write '{FilePath}' ({e.Message}); trying again in {RetryDelay} s.");
            retryAt = now + RetryDelay;
            try { File.Delete(temp); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { /* the next start removes it */ }
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, writerOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            WriteGroup<int>(w, "int", (k, v) => w.WriteNumber(k, v));
            WriteGroup<float>(w, "float", (k, v) =>
            {
                if (float.IsFinite(v)) w.WriteNumber(k, v);
                else w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
            });
            WriteGroup<string>(w, "string", (k, v) => w.WriteString(k, v));
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void WriteGroup<T>(Utf8JsonWriter w, string name, Action<string, T> write)
    {
        w.WriteStartObject(name);
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            if (v is T t) write(k, t);
        w.WriteEndObject();
    }

    // Reading -----------------------------------------------------------------------------------------
    /// <summary>Reads the file's text into <paramref name="into"/>; false with a reason when it is not a whole settings file.</summary>
    private static bool TryParse(string text, Dictionary<string, object> into, out string problem)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return false; }
            if (!root.TryGetProperty("version", out var ver) || !ver.TryGetInt32(out var version) || version != FormatVersion)
            { problem = "unknown format version"; return false; }
            foreach (var group in root.EnumerateObject())
            {
                if (group.Name == "version") continue;
                if (group.Value.ValueKind != JsonValueKind.Object) { problem = $"'{group.Name}' is not an object"; return false; }
                foreach (var p in group.Value.EnumerateObject())
                {
                    object? v = group.Name switch
                    {
                        "int" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i) => i,
                        "float" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var f) => f,
                        "float" when p.Value.ValueKind == JsonValueKind.String
                                     && float.TryParse(p.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var nf) => nf,
                        "string" when p.Value.ValueKind == JsonValueKind.String => p.Value.GetString()!,
                        _ => null,
                    };
                    if (v is null) { problem = $"bad {group.Name} value for '{p.Name}'"; return false; }
                    into[p.Name] = v;
                }
            }
            problem = "";
            return true;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
    }

    private bool SetAside(string path, string problem)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            SetAsidePath = target;
            Log.Warning($"Settings: '{path}' is damaged ({problem}); kept as '{Path.GetFileName(target)}', starting with defaults.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings: '{path}' is damaged ({problem}) and cannot be moved aside ({e.Message}); running with defaults and leaving it untouched.");
            return false;
        }
    }

    /// <summary>Deletes temporary files that an interrupted write left behind; the settings file itself is whole.</summary>
    private static void RemoveUnfinishedWrites(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder)) return;
        foreach (var leftover in Directory.EnumerateFiles(folder, Path.GetFileName(path) + TempMarker + "*"))
        {
            try
            {
                File.Delete(leftover);
                Log.Info($"Settings: removed the unfinished write '{Path.GetFileName(leftover)}'.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Settings: cannot remove the unfinished write '{leftover}' ({e.Message}).");
            }
        }
    }
}
