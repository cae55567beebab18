using System.Runtime.InteropServices;

namespace PopRally.App.Display;

/// <summary>What the current OpenGL context says about itself, and whether it draws in software.</summary>
internal static class GlDriver
{
    private const uint GlRenderer = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetStringFunction(uint name);

    /// <summary>The renderer's name as the driver gives it ("llvmpipe (LLVM 19.1.7, 256 bits)"), or "" when it cannot be asked.</summary>
    /// <remarks>Call with the context current (after the window opened). The window library keeps its GL loader to itself,
    /// so this asks the system's GL library, which serves the same context.</remarks>
    public static string RendererName()
    {
        foreach (string name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out IntPtr lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out IntPtr fn)) continue;
            try
            {
                var getString = Marshal.GetDelegateForFunctionPointer<GetStringFunction>(fn);
                return Marshal.PtrToStringUTF8(getString(GlRenderer)) ?? "";
            }
            catch (Exception e) when (e is AccessViolationException or SEHException or MarshalDirectiveException)
            {
                return "";
            }
        }
        return "";
    }

    /// <summary>The address of the core GL function <paramref name="name"/> in the system's GL library, or zero.</summary>
    /// <remarks>Only functions as old as OpenGL 1.1 are exported by every platform's library; newer ones are not found here.</remarks>
    public static IntPtr CoreFunction(string name)
    {
        foreach (string library in LibraryNames())
            if (NativeLibrary.TryLoad(library, out IntPtr lib) && NativeLibrary.TryGetExport(lib, name, out IntPtr fn)) return fn;
        return IntPtr.Zero;
    }

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    /// <summary>Whether <paramref name="renderer"/> names a rasteriser that runs on the processor (or the environment forces one).</summary>
    public static bool IsSoftware(string renderer)
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        string r = renderer.ToLowerInvariant();
        return r.Contains("llvmpipe") || r.Contains("softpipe") || r.Contains("swiftshader") || r.Contains("software rasterizer")
            || r.Contains("swrast") || r.Contains("microsoft basic render") || r.Contains("gdi generic") || r.Contains("apple software");
    }
}
