using System.Runtime.InteropServices;

namespace Quib.Desktop;

/// <summary>
/// The few OpenGL calls that raylib's GL layer does not expose: reading a rectangle of pixels at
/// an offset, drawing with 32-bit indices, clearing depth alone, drawing without vertex data (the
/// edge smoothing's full-window triangle), choosing the depth test's function and asking whether
/// the window has a depth buffer. They are exported by the system's GL library itself and act on
/// the context raylib made current.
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
        var lib = Load();
        if (lib == IntPtr.Zero) return;
        _readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Export(lib, "glReadPixels");
        _drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)Export(lib, "glDrawElements");
        _clear = (delegate* unmanaged<uint, void>)Export(lib, "glClear");
        _pixelStorei = (delegate* unmanaged<uint, int, void>)Export(lib, "glPixelStorei");
        _drawArrays = (delegate* unmanaged<uint, int, int, void>)Export(lib, "glDrawArrays");
        _depthFunc = (delegate* unmanaged<uint, void>)Export(lib, "glDepthFunc");
        _attachmentParameter = (delegate* unmanaged<uint, uint, uint, int*, void>)Export(lib, "glGetFramebufferAttachmentParameteriv");
    }

    public static bool Available => _readPixels != null && _drawElements != null && _clear != null && _drawArrays != null && _depthFunc != null;

    static IntPtr Load()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out var handle)) return handle;
        return IntPtr.Zero;
    }

    static IntPtr Export(IntPtr lib, string name) => NativeLibrary.TryGetExport(lib, name, out var p) ? p : IntPtr.Zero;

    /// <summary>Draws <paramref name="count"/> vertices of the bound vertex array as triangles.</summary>
    public static void DrawArrays(int count) => _drawArrays(Triangles, 0, count);

    /// <summary>Reads RGBA bytes of the bound read framebuffer; rows from the bottom up.</summary>
    public static void ReadPixels(int x, int y, int width, int height, void* data)
    {
        _pixelStorei(PackAlignment, 1);
        _readPixels(x, y, width, height, Rgba, UnsignedByte, data);
    }

    /// <summary>Draws indexed triangles from the bound vertex array (32-bit indices in its element buffer).</summary>
    public static void DrawTriangles(int indexCount) => _drawElements(Triangles, indexCount, UnsignedInt, null);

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
