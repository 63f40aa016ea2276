using System.Runtime.InteropServices;
using Fairground.Engine;
using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>
/// A 4x multisampled colour and depth framebuffer for the 3D pass, resolved into the window's (single
/// sampled) framebuffer where the game view sits. Only the 3D edges need the samples; the UI, drawn
/// after, keeps its own anti-aliasing and costs a quarter as much to blend.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private const uint GL_FRAMEBUFFER = 0x8D40, GL_RENDERBUFFER = 0x8D41, GL_COLOR_ATTACHMENT0 = 0x8CE0,
        GL_DEPTH_ATTACHMENT = 0x8D00, GL_RGBA8 = 0x8058, GL_DEPTH_COMPONENT24 = 0x81A6,
        GL_READ_FRAMEBUFFER = 0x8CA8, GL_DRAW_FRAMEBUFFER = 0x8CA9, GL_NEAREST = 0x2600;
    private const int GL_COLOR_BUFFER_BIT = 0x4000;
    public const int Samples = 4;

    // The OpenGL 3.0 renderbuffer and blit calls that raylib's rlgl (as bound here) does not offer.
    private readonly delegate* unmanaged<int, uint*, void> genRenderbuffers;
    private readonly delegate* unmanaged<int, uint*, void> deleteRenderbuffers;
    private readonly delegate* unmanaged<uint, uint, void> bindRenderbuffer;
    private readonly delegate* unmanaged<uint, int, uint, int, int, void> renderbufferStorageMultisample;
    private readonly delegate* unmanaged<uint, uint, uint, uint, void> framebufferRenderbuffer;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, uint, void> blitFramebuffer;

    private uint fbo, colour, depth;
    public int Width { get; private set; }
    public int Height { get; private set; }

    private MultisampleTarget(nint gen, nint del, nint bind, nint storage, nint attach, nint blit)
    {
        blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, uint, void>)blit;
        genRenderbuffers = (delegate* unmanaged<int, uint*, void>)gen;
        deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)del;
        bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)bind;
        renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)storage;
        framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)attach;
    }

    /// <summary>A target for the current OpenGL context, or null when its functions cannot be found.</summary>
    public static MultisampleTarget? TryCreate()
    {
        var lookup = ProcLookup();
        if (lookup is null) return null;
        nint gen = lookup("glGenRenderbuffers"), del = lookup("glDeleteRenderbuffers"), bind = lookup("glBindRenderbuffer"),
            storage = lookup("glRenderbufferStorageMultisample"), attach = lookup("glFramebufferRenderbuffer"),
            blit = lookup("glBlitFramebuffer");
        if (gen == 0 || del == 0 || bind == 0 || storage == 0 || attach == 0 || blit == 0) return null;
        return new MultisampleTarget(gen, del, bind, storage, attach, blit);
    }

    /// <summary>How this platform's OpenGL hands out function addresses for the current context.</summary>
    private static Func<string, nint>? ProcLookup()
    {
        if (OperatingSystem.IsMacOS())
        {
            if (!NativeLibrary.TryLoad("/System/Library/Frameworks/OpenGL.framework/OpenGL", out var gl)) return null;
            return name => NativeLibrary.TryGetExport(gl, name, out var p) ? p : 0;
        }
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : "libGL.so.1";
        string getter = OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB";
        if (!NativeLibrary.TryLoad(lib, out var handle) || !NativeLibrary.TryGetExport(handle, getter, out var get)) return null;
        var fn = (delegate* unmanaged<byte*, nint>)get;
        return name =>
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes) return fn(p);
        };
    }

    /// <summary>Makes the buffers the given size (again after a resize); false when the driver refuses them.</summary>
    public bool Ensure(int width, int height)
    {
        if (fbo != 0 && width == Width && height == Height) return true;
        Release();
        fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        Rlgl.EnableFramebuffer(fbo);
        uint* ids = stackalloc uint[2];
        genRenderbuffers(2, ids);
        colour = ids[0]; depth = ids[1];
        bindRenderbuffer(GL_RENDERBUFFER, colour);
        renderbufferStorageMultisample(GL_RENDERBUFFER, Samples, GL_RGBA8, width, height);
        framebufferRenderbuffer(GL_FRAMEBUFFER, GL_COLOR_ATTACHMENT0, GL_RENDERBUFFER, colour);
        bindRenderbuffer(GL_RENDERBUFFER, depth);
        renderbufferStorageMultisample(GL_RENDERBUFFER, Samples, GL_DEPTH_COMPONENT24, width, height);
        framebufferRenderbuffer(GL_FRAMEBUFFER, GL_DEPTH_ATTACHMENT, GL_RENDERBUFFER, depth);
        bindRenderbuffer(GL_RENDERBUFFER, 0);
        bool ok = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        Width = width; Height = height;
        if (!ok) Release();
        return ok;
    }

    /// <summary>Draws into the target from here on, over its whole size.</summary>
    public void Begin()
    {
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, Width, Height);
    }

    /// <summary>Resolves the samples into the window's framebuffer at a corner (OpenGL's bottom-left origin) and draws there again.</summary>
    public void ResolveTo(int x, int y)
    {
        Rlgl.BindFramebuffer(GL_READ_FRAMEBUFFER, fbo);
        Rlgl.BindFramebuffer(GL_DRAW_FRAMEBUFFER, 0);
        blitFramebuffer(0, 0, Width, Height, x, y, x + Width, y + Height, GL_COLOR_BUFFER_BIT, GL_NEAREST);
        Rlgl.DisableFramebuffer();
    }

    private void Release()
    {
        if (fbo == 0) return;
        Rlgl.UnloadFramebuffer(fbo); // deletes the depth attachment with it
        uint id = colour;
        deleteRenderbuffers(1, &id);
        fbo = colour = depth = 0;
    }

    public void Dispose() => Release();
}
