using PopRally.App;

namespace PopRally.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_lands_in_its_field()
    {
        (AppOptions? o, string? error) = CommandLine.Parse(
        [
            "--frames", "120", "--data-dir=/tmp/x", "--seed", "-7", "--level", "3", "--window", "720x1280", "--fullscreen",
            "--mute", "--screenshot", "shot.png", "--autoplay", "--until-end", "--max-seconds", "12.5", "--play-levels", "2", "--verbose",
        ]);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(120, o.Frames);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(3, o.Level);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.Fullscreen && o.Mute && o.Autoplay && o.UntilEnd && o.Verbose);
        Assert.Equal("shot.png", o.Screenshot);
        Assert.Equal(12.5f, o.MaxSeconds);
        Assert.Equal(2, o.PlayLevels);
        Assert.False(o.Headless);
        Assert.False(o.RagdollToy);
    }

    [Fact]
    public void Ragdoll_toy_option_is_read_and_the_headless_toy_runs()
    {
        (AppOptions? o, string? error) = CommandLine.Parse(["--ragdoll-toy", "--headless", "--frames", "90"]);
        Assert.Null(error);
        Assert.True(o!.RagdollToy && o.Headless);

        string dir = Directory.CreateTempSubdirectory("poprally-toy").FullName;
        try
        {
            var stderr = new StringWriter();
            Assert.Equal(0, Program.Run(["--ragdoll-toy", "--headless", "--frames", "90", "--data-dir", dir], TextWriter.Null, stderr));
            Assert.Equal(string.Empty, stderr.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("-x", "-x")]
    [InlineData("stray", "stray")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--frames ten", "--frames expects a whole number")]
    [InlineData("--frames 0", "--frames must be at least 1")]
    [InlineData("--frames 99999999999", "--frames expects a whole number")]
    [InlineData("--level -1", "--level must be at least 0")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--window 540", "--window expects WIDTHxHEIGHT")]
    [InlineData("--window 540x", "--window expects WIDTHxHEIGHT")]
    [InlineData("--window -540x960", "--window expects WIDTHxHEIGHT")]
    [InlineData("--window 10x10", "--window 10x10 is out of range")]
    [InlineData("--max-seconds 0", "--max-seconds must be more than 0")]
    [InlineData("--max-seconds NaN", "--max-seconds expects a number")]
    [InlineData("--max-seconds 1,5", "--max-seconds expects a number")]
    [InlineData("--play-levels 0", "--play-levels must be at least 1")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--data-dir=", "--data-dir needs a value")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--headless --window 540x960", "cannot be used with --headless")]
    [InlineData("--ragdoll-toy --level 2", "cannot be used with --ragdoll-toy")]
    [InlineData("--ragdoll-toy=1", "--ragdoll-toy takes no value")]
    [InlineData("--verbose=1", "--verbose takes no value")]
    public void Bad_option_is_refused_with_a_reason_naming_it(string args, string expected)
    {
        (AppOptions? o, string? error) = CommandLine.Parse(args.Split(' '));
        Assert.Null(o);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Later_repeat_wins()
    {
        (AppOptions? o, _) = CommandLine.Parse(["--frames", "5", "--frames=9"]);
        Assert.Equal(9, o!.Frames);
    }

    [Fact]
    public void Usage_lists_every_option()
    {
        foreach (string name in new[] { "--headless", "--frames", "--data-dir", "--seed", "--level", "--window", "--fullscreen", "--mute",
                     "--screenshot", "--autoplay", "--until-end", "--max-seconds", "--play-levels", "--list-levels", "--verbose", "--help", "--version" })
            Assert.Contains(name, CommandLine.Usage);
    }
}
