using System.Runtime.InteropServices;
using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>
/// Depth textures for shadow maps. raylib lets the driver pick the depth size (24 or 32 bits, 4 bytes a
/// texel on most drivers); a shadow map needs far less than its bias (1/667 of the light's range), so its
/// storage is given 16 bits through raylib's own GL entry point, when the raylib library shows it. Where it
/// does not, the texture keeps raylib's depth size.
/// </summary>
internal static class DepthTexture
{
    private const int Texture2D = 0x0DE1, DepthComponent = 0x1902, DepthComponent16 = 0x81A5, UnsignedShort = 0x1403;

    private static readonly unsafe delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texImage2D = Find();

    /// <summary>A depth texture of <paramref name="size"/>², 16 bits a texel where that can be asked for; 0 when none was made.</summary>
    public static unsafe uint Load(int size)
    {
        uint id = Rlgl.LoadTextureDepth(size, size, false);
        if (id == 0 || texImage2D == null) return id;
        Rlgl.EnableTexture(id);
        // Its filtering and edge modes stay as raylib set them; only the storage of level 0 is made anew.
        texImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        Rlgl.DisableTexture();
        return id;
    }

    private static unsafe delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> Find()
    {
        // raylib keeps its loaded GL functions in exported pointers; the pointer is read after the window opened.
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "glad_glTexImage2D", out var slot)) return null;
        return (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)*(nint*)slot;
    }
}
