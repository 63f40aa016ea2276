using System.Globalization;

namespace Fairground.App;

/// <summary>
/// Where the process's resident memory lies (Linux): the C allocator's main heap, other anonymous mappings
/// (the managed heap, the allocator's other arenas and its large blocks, thread stacks), the runtime's
/// compiled code, and mapped files (libraries, assemblies, fonts).
/// </summary>
internal static class ProcessMemory
{
    public readonly record struct Split(long heap, long anonymous, long jitCode, long files);

    /// <summary>Resident bytes by kind of mapping, from /proc/self/smaps; null where it cannot be read.</summary>
    public static Split? Read()
    {
        try
        {
            long heap = 0, anon = 0, jit = 0, files = 0;
            string kind = "";
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    // "start-end perms offset dev inode   name": the name is the sixth field, if any.
                    var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    string name = fields.Length == 6 ? fields[5].Trim() : "";
                    kind = name switch
                    {
                        "" => "anon",
                        "[heap]" => "heap",
                        _ when name.StartsWith("/memfd:doublemapper", StringComparison.Ordinal) => "jit",
                        _ when name.StartsWith('[') => "anon",
                        _ => "file",
                    };
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    long bytes = long.Parse(line.AsSpan(4).Trim()[..^3], CultureInfo.InvariantCulture) * 1024;
                    switch (kind)
                    {
                        case "heap": heap += bytes; break;
                        case "anon": anon += bytes; break;
                        case "jit": jit += bytes; break;
                        default: files += bytes; break;
                    }
                }
            }
            return new Split(heap, anon, jit, files);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
