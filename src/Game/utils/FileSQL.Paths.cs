using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The file store's checks on names and paths from callers: everything resolves inside "Data", or is refused
/// with a warning and nothing.
/// </summary>
internal static class SafePath
{
    private static readonly char[] Forbidden = Path.GetInvalidFileNameChars()
        .Concat(['/', '\\', '\0']).Distinct().ToArray();

    /// <summary>The full path of a record's file, or nothing (with a warning) when a name is refused.</summary>
    public static string? File(string fileName, string[]? subFolders, string extension)
    {
        if (!IsName(fileName, "file name")) return null;
        var parts = new List<string> { FileSQL.DataRoot };
        foreach (var folder in subFolders ?? [])
        {
            if (!IsName(folder, "folder name")) return null;
            parts.Add(folder);
        }
        parts.Add(fileName + extension);
        return Inside(Path.Combine([.. parts]));
    }

    /// <summary>The full path of <c>Data/first/second</c> (either may be empty), or nothing when a path is refused.</summary>
    public static string? Folder(string first, string? second)
    {
        var parts = new List<string> { FileSQL.DataRoot };
        foreach (var relative in second is null ? [first] : new[] { first, second })
        {
            if (!IsRelative(relative)) return null;
            if (relative.Length > 0) parts.Add(relative);
        }
        return Inside(Path.Combine([.. parts]));
    }

    /// <summary>Whether an extension may follow "*" in a listing pattern.</summary>
    public static bool IsPattern(string extension)
    {
        if (extension is not null && extension.IndexOfAny(Forbidden) < 0 && !extension.Contains("..") && !HasControl(extension)) return true;
        Log.Warning(FileSQL.Prefix + $"Refused extension \"{Shown(extension)}\".");
        return false;
    }

    private static bool IsName(string name, string what)
    {
        if (!string.IsNullOrEmpty(name) && name != "." && name != ".." && name.IndexOfAny(Forbidden) < 0 && !HasControl(name))
            return true;
        Log.Warning(FileSQL.Prefix + $"Refused {what} \"{Shown(name)}\": it must be one name inside the Data folder.");
        return false;
    }

    private static bool IsRelative(string path)
    {
        bool ok = path is not null && !Path.IsPathRooted(path) && !path.StartsWith('/') && !path.StartsWith('\\')
                  && !path.Contains('\0') && !HasControl(path) && path.IndexOfAny(Path.GetInvalidPathChars()) < 0
                  && path.Split('/', '\\').All(segment => segment != "..");
        if (!ok) Log.Warning(FileSQL.Prefix + $"Refused path \"{Shown(path)}\": it must be a relative path inside the Data folder.");
        return ok;
    }

    /// <summary>The path when it lies inside "Data" (or is "Data" itself), else nothing with a warning.</summary>
    private static string? Inside(string path)
    {
        var root = Path.GetFullPath(FileSQL.DataRoot);
        var full = Path.GetFullPath(path);
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        if (full.Equals(root, comparison) || full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, comparison))
            return full;
        Log.Warning(FileSQL.Prefix + $"Refused path \"{Shown(path)}\": it leads outside the Data folder.");
        return null;
    }

    private static bool HasControl(string text) => text.Any(char.IsControl);

    /// <summary>A name as it may go into a log line: control characters shown as escapes.</summary>
    private static string Shown(string? text)
        => text is null ? "(none)" : string.Concat(text.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));
}
