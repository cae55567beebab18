/*
 * Checks the small JSON file that remembers the result of a graphics check per driver. Save writes
 * an entry and Load returns it only for the same driver key, and only if it is complete and not
 * pending. Each test has a temporary folder of its own, removed in Dispose.
 */
using PopRally.App.Display;

namespace PopRally.Tests;

public sealed class GlCheckCacheTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("poprally-glcheck").FullName;

    private string FilePath => Path.Combine(dir, GlCheckCache.FileName);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_saved_check_is_found_again_for_the_same_driver_only()
    {
        var cache = new GlCheckCache(FilePath);
        cache.Save(new GlCheckCache.Entry("driver A", Multisampling: true, "llvmpipe", Pending: false));
        Assert.Equal(new GlCheckCache.Entry("driver A", true, "llvmpipe", false), cache.Load("driver A"));
        Assert.Null(cache.Load("driver B"));
    }

    [Theory]
    [InlineData("""{"Driver":"d","Multisampling":true,"Renderer":"x","Pending":true}""")] // a start died relying on it
    [InlineData("""{"Driver":"d","Multisa""")]                                          // torn write
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("""{"Driver":"d","Multisampling":true}""")]                             // no renderer
    public void A_pending_or_damaged_check_is_not_trusted(string text)
    {
        File.WriteAllText(FilePath, text);
        // The driver matches in the rows that are valid entries, so null comes from the pending
        // flag or the damage, and Load must not throw.
        Assert.Null(new GlCheckCache(FilePath).Load("d"));
    }

    [Fact]
    public void Without_a_data_folder_nothing_is_kept_and_nothing_fails()
    {
        // A null path turns Save into a no-op and Load into a miss.
        var cache = new GlCheckCache(null);
        cache.Save(new GlCheckCache.Entry("d", true, "x", false));
        Assert.Null(cache.Load("d"));
    }

    /// <summary>
    /// A key that changed between calls would make a saved entry impossible to find again.
    /// </summary>
    [Fact]
    public void The_driver_key_is_the_same_twice_in_a_row() => Assert.Equal(GlCheckCache.DriverKey(), GlCheckCache.DriverKey());
}
