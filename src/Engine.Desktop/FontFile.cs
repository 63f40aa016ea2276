using System.IO.MemoryMappedFiles;

namespace Fairground.Desktop;

/// <summary>
/// A font file mapped into memory and read in place: only the pages raylib's rasteriser reads (the tables it
/// looks glyphs up in and the outlines of the glyphs drawn) become resident, rather than the whole file.
/// </summary>
internal sealed unsafe class FontFile : IDisposable
{
    private readonly MemoryMappedFile map;
    private readonly MemoryMappedViewAccessor view;
    private bool disposed;

    public byte* Data { get; }
    public int Length { get; }
    public ReadOnlySpan<byte> Bytes => new(Data, Length);

    private FontFile(MemoryMappedFile map, MemoryMappedViewAccessor view, int length)
    {
        this.map = map;
        this.view = view;
        byte* p = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
        Data = p + view.PointerOffset;
        Length = length;
    }

    /// <summary>
    /// Maps the file to read. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when it cannot be opened, <see cref="InvalidDataException"/> when it is empty or larger than a font can be.
    /// </summary>
    public static FontFile Open(string path)
    {
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        MemoryMappedFile? map = null;
        try
        {
            if (stream.Length == 0 || stream.Length > int.MaxValue) throw new InvalidDataException($"{stream.Length} bytes is no font");
            int length = (int)stream.Length;
            map = MemoryMappedFile.CreateFromFile(stream, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
            return new FontFile(map, map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read), length);
        }
        catch
        {
            if (map is not null) map.Dispose();
            else stream.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        view.SafeMemoryMappedViewHandle.ReleasePointer();
        view.Dispose();
        map.Dispose();
    }
}
