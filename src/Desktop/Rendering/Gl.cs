using System.Runtime.InteropServices;

namespace Quib.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls that raylib's GL layer does not expose: reading a rectangle of pixels at
/// an offset, drawing with 32-bit indices, clearing depth alone, drawing without vertex data (the
/// edge smoothing's full-window triangle), choosing the depth test's function and asking whether
/// the window has a depth buffer. raylib's own GL loader (glad, fed by the windowing layer's
/// proc-address lookup) keeps a pointer to every entry point; they are read from there, so this
/// works wherever raylib draws (libGL, opengl32 with its extension entry points, macOS's framework)
/// and always on the context raylib made current. Read after the window is open: glad fills its
/// pointers when the context is made.
/// </summary>
internal static unsafe class Gl
{
    public const uint Triangles = 0x0004;
    public const uint UnsignedInt = 0x1405;
    public const uint UnsignedByte = 0x1401;
    public const uint Float = 0x1406;
    public const uint Rgba = 0x1908;
    public const uint ColorBufferBit = 0x4000;
    public const uint DepthBufferBit = 0x0100;
    public const uint PackAlignment = 0x0D05;

    static readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> _readPixels;
    static readonly delegate* unmanaged<uint, int, uint, void*, void> _drawElements;
    static readonly delegate* unmanaged<uint, void> _clear;
    static readonly delegate* unmanaged<uint, int, void> _pixelStorei;
    static readonly delegate* unmanaged<uint, int, int, void> _drawArrays;
    static readonly delegate* unmanaged<uint, void> _depthFunc;
    static readonly delegate* unmanaged<uint, uint, uint, int*, void> _attachmentParameter;

    static Gl()
    {
        if (!NativeLibrary.TryLoad(RaylibLibrary, typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return;
        _readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Entry(lib, "glReadPixels");
        _drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)Entry(lib, "glDrawElements");
        _clear = (delegate* unmanaged<uint, void>)Entry(lib, "glClear");
        _pixelStorei = (delegate* unmanaged<uint, int, void>)Entry(lib, "glPixelStorei");
        _drawArrays = (delegate* unmanaged<uint, int, int, void>)Entry(lib, "glDrawArrays");
        _depthFunc = (delegate* unmanaged<uint, void>)Entry(lib, "glDepthFunc");
        _attachmentParameter = (delegate* unmanaged<uint, uint, uint, int*, void>)Entry(lib, "glGetFramebufferAttachmentParameteriv");
    }

    /// <summary>The native library's name as Raylib-cs imports it (libraylib.so, raylib.dll, libraylib.dylib).</summary>
    const string RaylibLibrary = "raylib";

    /// <summary>Whether the entry points were found; false before a window has made a GL context.</summary>
    public static bool Available => _readPixels != null && _drawElements != null && _clear != null && _pixelStorei != null
                                    && _drawArrays != null && _depthFunc != null;

    // glad exports a variable "glad_glName" holding the entry point it looked up.
    static IntPtr Entry(IntPtr lib, string name) =>
        NativeLibrary.TryGetExport(lib, "glad_" + name, out var slot) ? *(IntPtr*)slot : IntPtr.Zero;

    /// <summary>Draws <paramref name="count"/> vertices of the bound vertex array as triangles.</summary>
    public static void DrawArrays(int count) => _drawArrays(Triangles, 0, count);

    /// <summary>Reads RGBA bytes of the bound read framebuffer; rows from the bottom up.</summary>
    public static void ReadPixels(int x, int y, int width, int height, void* data)
    {
        _pixelStorei(PackAlignment, 1);
        _readPixels(x, y, width, height, Rgba, UnsignedByte, data);
    }

    public const uint UnsignedShort = 0x1403;

    /// <summary>Draws indexed triangles from the bound vertex array (16- or 32-bit indices in its element buffer).</summary>
    public static void DrawTriangles(int indexCount, bool shortIndices) => _drawElements(Triangles, indexCount, shortIndices ? UnsignedShort : UnsignedInt, null);

    public static void Clear(uint mask) => _clear(mask);

    /// <summary>Whether the window's own framebuffer (bound as the draw framebuffer) has a depth buffer.</summary>
    public static bool WindowHasDepth()
    {
        if (_attachmentParameter == null) return false;
        int type = 0;
        // GL_DRAW_FRAMEBUFFER, GL_DEPTH, GL_FRAMEBUFFER_ATTACHMENT_OBJECT_TYPE: GL_NONE when there is none.
        _attachmentParameter(0x8CA9, 0x1801, 0x8CD0, &type);
        return type != 0;
    }

    /// <summary>The depth test's comparison (a GL constant such as GL_LEQUAL).</summary>
    public static void DepthFunc(uint function) => _depthFunc(function);
}
