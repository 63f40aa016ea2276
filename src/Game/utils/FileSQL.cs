using System.Text;
using System.Text.RegularExpressions;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// Records kept as one file each under the folder "Data" of the game's data folder: XML files through the
/// text serializer (<see cref="XML"/>) and JSON files (<see cref="JSON"/>), by file name, directly in "Data" or
/// in a chain of subfolders. Also Base64 helpers and listings of folders and files.
/// Names and paths come from callers and never reach outside "Data": a file or folder name that is empty,
/// ".", "..", holds a separator, a NUL or another character the platform forbids, and a path that is absolute
/// or has a ".." segment, are refused with a warning, and the operation gives its failure result without
/// touching the disk.
/// </summary>
public static partial class FileSQL
{
    internal const string Prefix = "FileSQL: ";
    public const string DataFolderName = "Data";

    private static forXML? xml;
    private static forJSON? json;

    /// <summary>The XML flavour.</summary>
    public static forXML XML => xml ??= new forXML();
    /// <summary>The JSON flavour.</summary>
    public static forJSON JSON => json ??= new forJSON();

    /// <summary>The "Data" folder of the running game's data folder.</summary>
    public static string DataRoot => Path.Combine(Application.persistentDataPath, DataFolderName);

    private static readonly Regex Base64Pattern = new(@"^[a-zA-Z0-9\+/]*={0,3}$", RegexOptions.CultureInvariant);

    /// <summary>Whether the text, trimmed, has a length that is a multiple of 4 and only Base64 letters with at most three "=" at the end.</summary>
    public static bool IsBase64Image(string base64)
    {
        var text = (base64 ?? "").Trim();
        return text.Length % 4 == 0 && Base64Pattern.IsMatch(text);
    }

    /// <summary>UTF-8 text to standard Base64.</summary>
    public static string Base64Encode(string plainText) => Convert.ToBase64String(Encoding.UTF8.GetBytes(plainText ?? ""));

    /// <summary>Standard Base64 back to UTF-8 text; text that is not Base64 raises the platform's format error.</summary>
    public static string Base64Decode(string base64EncodedData) => Encoding.UTF8.GetString(Convert.FromBase64String(base64EncodedData));

    /// <summary>
    /// The names of the folders in <c>Data/subRootPath</c> (made when missing), or nothing when it has none
    /// or the path is refused.
    /// </summary>
    public static string[]? GetDirectories(string subRootPath)
    {
        var folder = SafePath.Folder(subRootPath, null);
        if (folder is null) return null;
        Directory.CreateDirectory(folder);
        var found = Directory.GetDirectories(folder);
        if (found.Length == 0) return null;
        return found.Select(LastComponent).OrderBy(n => n, StringComparer.Ordinal).ToArray();
    }

    /// <summary>
    /// The files of <c>Data/subRootPath/nextPath</c> whose names end in <paramref name="extentions"/>, each name
    /// cut at its first "@" (a name without one stays whole, extension included). <c>Data/subRootPath</c> is
    /// made when missing; a missing <c>nextPath</c> folder, or a refused path, gives an empty list.
    /// </summary>
    public static List<string> GetFiles(string subRootPath, string nextPath, string extentions)
    {
        var root = SafePath.Folder(subRootPath, null);
        var folder = SafePath.Folder(subRootPath, nextPath);
        if (root is null || folder is null || !SafePath.IsPattern(extentions)) return [];
        Directory.CreateDirectory(root);
        if (!Directory.Exists(folder)) return [];
        return Directory.GetFiles(folder, "*" + extentions)
            .Select(LastComponent)
            .OrderBy(n => n, StringComparer.Ordinal)
            .Select(n => n.Split('@', StringSplitOptions.RemoveEmptyEntries) is { Length: > 0 } pieces ? pieces[0] : n)
            .ToList();
    }

    private static string LastComponent(string path)
        => path.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? path;
}

/// <summary>Path building for the file store: the file of a record in "Data" or in its subfolders.</summary>
public static class forTOOL
{
    /// <summary><c>Data/fileName + extention</c> (the folder made when missing), or nothing for a refused name.</summary>
    public static string? rootFile(string fileName, string extention) => subFile(fileName, [], extention);

    /// <summary><c>Data/S1/…/Sk/fileName + extention</c> (the folders made when missing), or nothing for a refused name.</summary>
    public static string? subFile(string fileName, string[] subFolder, string extention)
    {
        var path = SafePath.File(fileName, subFolder, extention);
        if (path is not null) Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }
}
