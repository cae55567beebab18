/*
 * Checks how command-line arguments become AppOptions or a one-line error, and that some options
 * reach a running game. Parse returns a pair: good input gives options and a null error, bad input
 * a null options and a message. Most cases are written as one string and split on spaces, so a
 * value there cannot hold a space. Two tests go past parsing: one runs the headless toy through
 * Program.Run, the other builds a game from the parsed options and looks at its clock and
 * services.
 */
using PopRally.App;
using PopRally.Engine.Services;

namespace PopRally.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// The list mixes both spellings, \"--name value\" and \"--name=value\". The -7 after --seed
    /// must be read as a value although it starts with a dash, whereas \"--frames --headless\" is
    /// refused further down.
    /// </summary>
    [Fact]
    public void Every_option_lands_in_its_field()
    {
        (AppOptions? o, string? error) = CommandLine.Parse(
        [
            "--frames", "120", "--data-dir=/tmp/x", "--content", "/tmp/c", "--seed", "-7", "--level", "3", "--window", "720x1280", "--fullscreen",
            "--mute", "--screenshot", "shot.png", "--autoplay", "--until-end", "--max-seconds", "12.5", "--play-levels", "2", "--verbose",
            "--knock-down-at", "600",
        ]);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(120, o.Frames);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("/tmp/c", o.ContentDir);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(3, o.Level);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.Fullscreen && o.Mute && o.Autoplay && o.UntilEnd && o.Verbose);
        Assert.Equal("shot.png", o.Screenshot);
        Assert.Equal(12.5f, o.MaxSeconds);
        Assert.Equal(2, o.PlayLevels);
        Assert.Equal(600, o.KnockDownAt);
        // Flags that were not passed must stay off, so setting one option does not switch on
        // another.
        Assert.False(o.Headless);
        Assert.False(o.RagdollToy);
    }

    [Theory]
    [InlineData("--quality low", GraphicsQuality.Low)]
    [InlineData("--quality=High", GraphicsQuality.High)]
    [InlineData("--quality medium", GraphicsQuality.Medium)]
    [InlineData("--quality auto", GraphicsQuality.Auto)]
    public void Quality_option_names_a_level_in_any_case(string args, GraphicsQuality expected)
    {
        (AppOptions? o, string? error) = CommandLine.Parse(args.Split(' '));
        Assert.Null(error);
        Assert.Equal(expected, o!.Quality);
        // Leaving the option out gives null, which stays distinct from asking for auto.
        Assert.Null(CommandLine.Parse([]).Options!.Quality);
    }

    [Fact]
    public void Ragdoll_toy_option_is_read_and_the_headless_toy_runs()
    {
        (AppOptions? o, string? error) = CommandLine.Parse(["--ragdoll-toy", "--headless", "--frames", "90"]);
        Assert.Null(error);
        Assert.True(o!.RagdollToy && o.Headless);

        // The run gets a data folder of its own, and the finally block deletes it even when an
        // assert fails.
        string dir = Directory.CreateTempSubdirectory("poprally-toy").FullName;
        try
        {
            var stderr = new StringWriter();
            // Ninety frames bound the run, so it ends by itself. Normal output is dropped; exit
            // code 0 and an empty error stream together mean success.
            Assert.Equal(0, Program.Run(["--ragdoll-toy", "--headless", "--frames", "90", "--data-dir", dir], TextWriter.Null, stderr));
            Assert.Equal(string.Empty, stderr.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The second string only has to occur somewhere in the message, so rows may quote all of it or
    /// just the telling part. The range rows sit one step outside int: 2147483648 is int.MaxValue +
    /// 1 and -2147483649 is int.MinValue - 1. Others refuse a pair of options that are each valid
    /// alone, such as --headless with --screenshot.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("-x", "-x")]
    [InlineData("stray", "stray")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--frames ten", "--frames expects a whole number")]
    [InlineData("--frames 0", "--frames must be at least 1")]
    [InlineData("--frames 99999999999", "--frames takes a whole number from 1 to 2147483647, not 99999999999")]
    [InlineData("--seed 2147483648", "--seed takes a whole number from -2147483648 to 2147483647, not 2147483648")]
    [InlineData("--seed -2147483649", "--seed takes a whole number from -2147483648 to 2147483647")]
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
    [InlineData("--knock-down-at -1", "--knock-down-at must be at least 0")]
    [InlineData("--headless --knock-down-at 60", "--knock-down-at needs a window")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--data-dir=", "--data-dir needs a value")]
    [InlineData("--content", "--content needs a value")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--headless --window 540x960", "cannot be used with --headless")]
    [InlineData("--ragdoll-toy --level 2", "cannot be used with --ragdoll-toy")]
    [InlineData("--ragdoll-toy=1", "--ragdoll-toy takes no value")]
    [InlineData("--now tomorrow", "--now expects a date and time")]
    [InlineData("--now 2027-13-02T10:00:00Z", "--now expects a date and time")]
    [InlineData("--no-ads=1", "--no-ads takes no value")]
    [InlineData("--quality ultra", "--quality expects auto, low, medium or high")]
    [InlineData("--quality", "--quality needs a value")]
    [InlineData("--headless --quality low", "--quality needs a window")]
    [InlineData("--verbose=1", "--verbose takes no value")]
    public void Bad_option_is_refused_with_a_reason_naming_it(string args, string expected)
    {
        (AppOptions? o, string? error) = CommandLine.Parse(args.Split(' '));
        // A refused line must not hand back half-filled options, or a caller could start a game
        // with them.
        Assert.Null(o);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// The prefixes lead to different refusals: an unknown long option, a short one, a stray word,
    /// a bad number and a bad quality name. Each has to shorten what it quotes.
    /// </summary>
    [Theory]
    [InlineData("--")]
    [InlineData("-")]
    [InlineData("")]
    [InlineData("--frames=")]
    [InlineData("--quality=")]
    public void A_huge_argument_is_shown_cut_short_in_the_message(string prefix)
    {
        // The tail is a terminal escape sequence that clears the screen, so the message must
        // neither grow with the argument nor repeat its control characters.
        string huge = prefix + new string('x', 100_000) + "\u001b[2J";
        (AppOptions? options, string? error) = CommandLine.Parse([huge]);
        Assert.Null(options);
        Assert.InRange(error!.Length, 1, 200);
        // The argument itself contains no \"100\", so these digits must be the message's own, as
        // in a length of 100006 for the \"--\" prefix.
        Assert.Contains("100", error);
        Assert.DoesNotContain("\u001b", error);
    }

    [Fact]
    public void Later_repeat_wins()
    {
        (AppOptions? o, _) = CommandLine.Parse(["--frames", "5", "--frames=9"]);
        // Both spellings fill the same field, so the 9 replaces the 5 instead of being refused as
        // a duplicate.
        Assert.Equal(9, o!.Frames);
    }

    [Fact]
    public void Usage_lists_every_option()
    {
        foreach (string name in new[] { "--headless", "--frames", "--data-dir", "--content", "--seed", "--level", "--window", "--fullscreen", "--mute",
                     "--screenshot", "--autoplay", "--until-end", "--max-seconds", "--play-levels", "--list-levels", "--no-ads", "--now", "--verbose", "--knock-down-at", "--help", "--version" })
            Assert.Contains(name, CommandLine.Usage);
    }

    /// <summary>
    /// An offset is converted, so 10:00 at +02:00 becomes 08:00. Text without a zone is taken as
    /// UTC rather than local time, and a bare date means midnight.
    /// </summary>
    [Theory]
    [InlineData("2027-01-02T10:00:00Z", "2027-01-02 10:00:00")]
    [InlineData("2027-01-02T10:00:00+02:00", "2027-01-02 08:00:00")]
    [InlineData("2027-01-02T10:00:00", "2027-01-02 10:00:00")]
    [InlineData("2027-01-02 23:30", "2027-01-02 23:30:00")]
    [InlineData("2027-01-02", "2027-01-02 00:00:00")]
    public void Now_is_read_as_utc_and_the_game_clock_starts_there(string text, string utc)
    {
        (AppOptions? o, string? error) = CommandLine.Parse(["--now", text, "--no-ads"]);
        Assert.Null(error);
        Assert.True(o!.NoAds);
        // Parsing this text gives a time of unspecified kind; SpecifyKind labels it UTC without
        // shifting the hours.
        DateTime expected = DateTime.SpecifyKind(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        Assert.Equal(expected, o.Now);
        // DateTime equality ignores the kind, so the check above would pass for a local time too.
        Assert.Equal(DateTimeKind.Utc, o.Now!.Value.Kind);

        using var log = new Engine.Core.Log { ToStandardError = false };
        Engine.Core.GameRuntime game = GameHost.CreateGame(o, null, log);
        // The clock may have moved on since the game was created, so a span is allowed, but it
        // must not start before the given time.
        Assert.InRange(game.Clock.UtcNow - expected, TimeSpan.Zero, TimeSpan.FromMinutes(5));
        // With --no-ads the game is built without an ad provider, so code asking for the service
        // gets null.
        Assert.Null(game.GetService<Engine.Services.IAdProvider>());
    }
}
