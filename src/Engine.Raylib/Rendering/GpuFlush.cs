using System.Runtime.InteropServices;

namespace Hollowmarch.Engine.Raylib;

/// <summary>
/// Hands the draws issued so far to the GL driver to work on while the frame goes on (glFlush). A software
/// rasteriser starts on a frame's pixels only when it is flushed, so without this the rasteriser threads wait
/// for the whole frame to be issued and the issuing thread then waits for them; flushing at a few points in
/// the frame lets both run at once. Where no GL library can be found, it does nothing.
/// </summary>
internal static unsafe class GpuFlush
{
    static delegate* unmanaged<void> _flush;
    static bool _resolved;

    public static void Submit()
    {
        if (!_resolved) Resolve();
        if (_flush != null) _flush();
    }

    static void Resolve()
    {
        _resolved = true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var address))
            {
                _flush = (delegate* unmanaged<void>)address;
                return;
            }
        Log.Warning("No GL library found to flush draws early; the frame is drawn in one piece.");
    }
}
