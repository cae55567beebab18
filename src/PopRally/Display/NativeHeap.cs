using System.Runtime.InteropServices;

namespace PopRally.App.Display;

/// <summary>
/// How the C library's allocator, which the window library and the graphics driver use, hands freed memory back.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Allocations this large and up get pages of their own, returned to the system when freed.</summary>
    public const int OwnPagesFrom = 128 * 1024;

    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    /// <summary>
    /// Keeps the allocator's thresholds fixed at their small defaults (Linux with the GNU C library; elsewhere a
    /// no-op, returning false). Call once before the window opens. Left to itself the allocator raises both each
    /// time a large block is freed, so a software driver's big temporary blocks (compiling shaders, uploading
    /// textures) end up inside the heap and stay resident after they are freed, about 7 MB a race.
    /// </summary>
    public static bool ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // mallopt answers 1 when it took the value.
            return SetOption(MmapThreshold, OwnPagesFrom) == 1 & SetOption(TrimThreshold, OwnPagesFrom) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // another C library (musl has no such knob): its own defaults stand
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);
}
