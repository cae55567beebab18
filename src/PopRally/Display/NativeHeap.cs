using System.Runtime.InteropServices;

namespace PopRally.App.Display;

/// <summary>
/// How the C library's allocator, which the window library and the graphics driver use, hands freed memory back.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Allocations this large and up get pages of their own, returned to the system when freed.</summary>
    public const int OwnPagesFrom = 128 * 1024;

    /// <summary>
    /// Free space the heap keeps at its top once drawing has begun: room for what a software driver takes and gives
    /// back within every frame (its bins of triangles, about 8 MB for a busy race frame, in blocks of 64 KB).
    /// </summary>
    public const int FrameRoom = 16 * 1024 * 1024;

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

    /// <summary>
    /// Lets the heap keep <see cref="FrameRoom"/> free at its top (false where <see cref="ReturnLargeBlocks"/> does
    /// nothing). Call once the window has drawn its first frames: with the small start-up threshold the heap gives
    /// back and takes again a software driver's per-frame blocks, a page fault each, several milliseconds a frame.
    /// Large blocks keep pages of their own, so a later shader compile still hands its big ones back.
    /// </summary>
    public static bool KeepFrameBlocks()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return SetOption(TrimThreshold, FrameRoom) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);
}
