using System.Runtime.InteropServices;

namespace Hollowmarch.Engine.Raylib;

/// <summary>
/// The two things the host asks the GL driver directly, past raylib: to start on the draws issued so far
/// (glFlush), and what renders the pixels (glGetString(GL_RENDERER)), to tell a software rasteriser.
/// Where no GL library can be found, flushing does nothing and the renderer counts as a graphics card.
/// </summary>
internal static unsafe class GlDriver
{
    const uint GlRenderer = 0x1F01;
    static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "swiftshader", "software rasterizer", "gdi generic"];

    static delegate* unmanaged<void> _flush;
    static delegate* unmanaged<uint, byte*> _getString;
    static bool _resolved;
    static bool? _software;

    /// <summary>
    /// Hands the draws issued so far to the driver. A software rasteriser starts on a frame's pixels only when
    /// it is flushed, so without this its threads wait for the whole frame to be issued and the issuing thread
    /// then waits for them; flushing at a few points lets both run at once.
    /// </summary>
    public static void Flush()
    {
        if (!_resolved) Resolve();
        if (_flush != null) _flush();
    }

    /// <summary>The driver's name for what renders (for example "llvmpipe (LLVM 15.0.7, 256 bits)"), or "" when unknown.</summary>
    public static string RendererName()
    {
        if (!_resolved) Resolve();
        if (_getString == null) return "";
        var text = _getString(GlRenderer);
        return text == null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    /// <summary>Whether the pixels are drawn by the processor (every pixel then costs a share of the frame).</summary>
    public static bool IsSoftwareRasteriser => _software ??= IsSoftwareName(RendererName());

    public static bool IsSoftwareName(string renderer)
    {
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    static void Resolve()
    {
        _resolved = true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "glFlush", out var flush)) _flush = (delegate* unmanaged<void>)flush;
            if (NativeLibrary.TryGetExport(library, "glGetString", out var getString)) _getString = (delegate* unmanaged<uint, byte*>)getString;
            if (_flush != null) return;
        }
        Log.Warning("No GL library found to talk to the driver directly: draws are not flushed early and the renderer counts as a graphics card.");
    }
}
