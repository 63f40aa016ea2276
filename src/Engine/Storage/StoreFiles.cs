using System.ComponentModel;
using System.Runtime.InteropServices;

namespace Fairground.Engine;

/// <summary>
/// The file operations of the settings store, in one place so that a test can make one of them fail the way
/// a disk does (full, read-only, a folder that cannot be listed).
/// </summary>
internal class StoreFiles
{
    public static readonly StoreFiles Real = new();

    public virtual IEnumerable<string> List(string folder, string pattern) => Directory.EnumerateFiles(folder, pattern);
    public virtual bool FolderExists(string folder) => Directory.Exists(folder);
    public virtual bool Exists(string path) => File.Exists(path);
    public virtual void CreateFolder(string folder) => Directory.CreateDirectory(folder);
    public virtual void Move(string from, string to) => File.Move(from, to);
    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>The file's bytes, or null when it holds more than <paramref name="max"/> (then only that much is read).</summary>
    public virtual byte[]? Read(string path, int max)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new byte[(int)Math.Min(max + 1L, Math.Max(fs.Length, 0) + 1)];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > max) return null;
                Array.Resize(ref buffer, (int)Math.Min(max + 1L, buffer.Length * 2L));
            }
            int n = fs.Read(buffer, length, buffer.Length - length);
            if (n == 0) break;
            length += n;
        }
        return length > max ? null : buffer[..length];
    }

    /// <summary>Creates a new file holding the bytes and flushes it to the disk.</summary>
    public virtual void WriteNew(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Renames <paramref name="temp"/> over <paramref name="target"/> so that the rename itself is on the disk
    /// when this returns: on Windows by a write-through replace, elsewhere by syncing the folder after the rename.
    /// </summary>
    public virtual void Replace(string temp, string target)
    {
        if (OperatingSystem.IsWindows())
        {
            if (!NativeFiles.MoveFileExW(temp, target, NativeFiles.MoveFileReplaceExisting | NativeFiles.MoveFileWriteThrough))
                throw new IOException(new Win32Exception(Marshal.GetLastPInvokeError()).Message);
            return;
        }
        File.Move(temp, target, overwrite: true);
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(target))!);
    }

    /// <summary>Flushes a folder's entries (a rename within it) to the disk; Unix only.</summary>
    public virtual void SyncFolder(string folder)
    {
        int fd = NativeFiles.open(folder, 0 /* O_RDONLY */);
        if (fd < 0) throw NativeFiles.Failure("open", folder);
        try
        {
            if (NativeFiles.fsync(fd) != 0) throw NativeFiles.Failure("fsync", folder);
        }
        finally { NativeFiles.close(fd); }
    }
}

internal static class NativeFiles
{
    public const uint MoveFileReplaceExisting = 0x1, MoveFileWriteThrough = 0x8;

    [DllImport("kernel32", SetLastError = true, CharSet = CharSet.Unicode)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool MoveFileExW(string existing, string replacement, uint flags);

    [DllImport("libc", SetLastError = true)]
    public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    public static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    public static extern int close(int fd);

    public static IOException Failure(string call, string path)
    {
        int errno = Marshal.GetLastPInvokeError();
        return new IOException($"{call} '{path}': {Marshal.GetPInvokeErrorMessage(errno)}", errno);
    }
}
