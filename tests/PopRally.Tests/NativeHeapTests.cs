using System.Runtime.InteropServices;
using PopRally.App.Display;

namespace PopRally.Tests;

public sealed class NativeHeapTests
{
    // A wrong library or entry name would fail quietly (the game runs on with the allocator's own thresholds and
    // several megabytes more resident), so wherever this process runs on the GNU C library the call must be taken.
    [Fact]
    public void The_allocator_takes_the_fixed_thresholds_on_the_gnu_c_library()
    {
        bool gnu = OperatingSystem.IsLinux()
            && NativeLibrary.TryGetExport(NativeLibrary.GetMainProgramHandle(), "gnu_get_libc_version", out _);
        Assert.Equal(gnu, NativeHeap.ReturnLargeBlocks());
        Assert.Equal(gnu, NativeHeap.KeepFrameBlocks());
    }
}
