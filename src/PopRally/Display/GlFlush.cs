using System.Runtime.InteropServices;

namespace PopRally.App.Display;

/// <summary>
/// Hands the commands given so far to the driver to carry out, without waiting for them (GL's flush), where the
/// system's GL library can be found; else does nothing. A software rasteriser starts drawing only when it is told
/// to: flushed in the middle of a frame, its threads fill the pixels of the first part while this thread is still
/// describing the rest.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> flush = Find();

    /// <summary>Whether a flush can be given on this system.</summary>
    public static bool Available => flush != null;

    /// <summary>Flushes; the caller must have handed its own batched drawing to GL first.</summary>
    public static void Now()
    {
        if (flush != null) flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, "glFlush", out IntPtr f)
            ? (delegate* unmanaged<void>)f : null;
    }
}
