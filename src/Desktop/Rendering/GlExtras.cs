using System.Runtime.InteropServices;
using Raylib_cs;

namespace Spinslice.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls rlgl does not wrap (multisampled framebuffers and their resolve, the
/// query of the sample limit, flushing the commands so far), taken from the GL loader inside the raylib library once a window is
/// open. Where the library does not expose them, <see cref="Available"/> is false and callers
/// draw without them.
/// </summary>
internal static unsafe class GlExtras
{
    public const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A;
    public const uint Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0;
    public const uint ColorBufferBit = 0x4000, Nearest = 0x2600;
    public const uint FramebufferComplete = 0x8CD5, MaxSamples = 0x8D57;

    static IntPtr genFramebuffers, genRenderbuffers, deleteFramebuffers, deleteRenderbuffers, bindFramebuffer, bindRenderbuffer,
        renderbufferStorageMultisample, framebufferRenderbuffer, checkFramebufferStatus, blitFramebuffer, getIntegerv, flush;
    static bool loaded;

    public static bool Available { get; private set; }

    /// <summary>Looks the calls up; needs an open window. Later calls change nothing.</summary>
    public static void Load()
    {
        if (loaded) return;
        loaded = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return;
        Available =
            Get(lib, "glGenFramebuffers", out genFramebuffers) & Get(lib, "glGenRenderbuffers", out genRenderbuffers)
            & Get(lib, "glDeleteFramebuffers", out deleteFramebuffers) & Get(lib, "glDeleteRenderbuffers", out deleteRenderbuffers)
            & Get(lib, "glBindFramebuffer", out bindFramebuffer) & Get(lib, "glBindRenderbuffer", out bindRenderbuffer)
            & Get(lib, "glRenderbufferStorageMultisample", out renderbufferStorageMultisample)
            & Get(lib, "glFramebufferRenderbuffer", out framebufferRenderbuffer)
            & Get(lib, "glCheckFramebufferStatus", out checkFramebufferStatus)
            & Get(lib, "glBlitFramebuffer", out blitFramebuffer)
            & Get(lib, "glGetIntegerv", out getIntegerv);
        Get(lib, "glFlush", out flush);
    }

    /// <summary>raylib's GL loader keeps each function in an exported pointer named after it.</summary>
    static bool Get(IntPtr lib, string name, out IntPtr fn)
    {
        fn = NativeLibrary.TryGetExport(lib, "glad_" + name, out var slot) ? *(IntPtr*)slot : IntPtr.Zero;
        return fn != IntPtr.Zero;
    }

    // glGen…/glDelete… with a count of one.
    static void OneId(IntPtr fn, uint* id) => ((delegate* unmanaged<int, uint*, void>)fn)(1, id);
    static void Bind(IntPtr fn, uint target, uint id) => ((delegate* unmanaged<uint, uint, void>)fn)(target, id);
    static void Storage(uint samples, uint format, int w, int h)
        => ((delegate* unmanaged<uint, int, uint, int, int, void>)renderbufferStorageMultisample)(Renderbuffer, (int)samples, format, w, h);
    static void Attach(uint attachment, uint rb)
        => ((delegate* unmanaged<uint, uint, uint, uint, void>)framebufferRenderbuffer)(Framebuffer, attachment, Renderbuffer, rb);

    /// <summary>Hands the commands issued so far to the GL without waiting for them. A software
    /// rasteriser only starts filling pixels when commands are flushed (at the latest, at the
    /// swap), so a flush part-way through a frame lets its threads fill the first part while this
    /// thread goes on preparing the rest. The picture is the same; a GPU just gets its work sooner.</summary>
    public static void Flush()
    {
        if (flush != IntPtr.Zero) ((delegate* unmanaged<void>)flush)();
    }

    public static int MaxSampleCount() => Integer(MaxSamples);

    static int Integer(uint name)
    {
        if (!Available) return 0;
        int n = 0;
        ((delegate* unmanaged<uint, int*, void>)getIntegerv)(name, &n);
        return n;
    }

    /// <summary>A framebuffer with multisampled colour and depth-stencil buffers; 0 when the
    /// driver refuses it.</summary>
    public static uint CreateMultisampled(int width, int height, int samples, out uint color, out uint depth)
    {
        color = depth = 0;
        if (!Available) return 0;
        uint fbo, c, d;
        OneId(genFramebuffers, &fbo);
        OneId(genRenderbuffers, &c);
        OneId(genRenderbuffers, &d);
        Bind(bindRenderbuffer, Renderbuffer, c);
        Storage((uint)samples, Rgba8, width, height);
        Bind(bindRenderbuffer, Renderbuffer, d);
        Storage((uint)samples, Depth24Stencil8, width, height);
        Bind(bindRenderbuffer, Renderbuffer, 0);
        Bind(bindFramebuffer, Framebuffer, fbo);
        Attach(ColorAttachment0, c);
        Attach(DepthStencilAttachment, d);
        bool complete = ((delegate* unmanaged<uint, uint>)checkFramebufferStatus)(Framebuffer) == FramebufferComplete;
        Bind(bindFramebuffer, Framebuffer, 0);
        color = c;
        depth = d;
        if (complete) return fbo;
        Delete(fbo, c, d);
        color = depth = 0;
        return 0;
    }

    public static void Delete(uint fbo, uint color, uint depth)
    {
        if (!Available) return;
        if (fbo != 0) OneId(deleteFramebuffers, &fbo);
        if (color != 0) OneId(deleteRenderbuffers, &color);
        if (depth != 0) OneId(deleteRenderbuffers, &depth);
    }

    /// <summary>Resolves a multisampled framebuffer into a plain one of the same size.</summary>
    public static void Resolve(uint from, uint to, int width, int height)
    {
        Bind(bindFramebuffer, ReadFramebuffer, from);
        Bind(bindFramebuffer, DrawFramebuffer, to);
        ((delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)blitFramebuffer)(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        Bind(bindFramebuffer, Framebuffer, 0);
    }
}
