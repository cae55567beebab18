/*
 * Reads the argument list into an AppOptions in two passes. Parse first stores each argument in a
 * dictionary, guided by the Flags and Valued sets, and returns at once on an unknown or incomplete
 * one. It then converts the stored text through small helpers, which throw FormatException with
 * the finished message; Parse catches that and returns it as the error. Checks for options that
 * exclude each other come last. A new option needs an entry in one of the sets, a line in the
 * initializer and a line in Usage.
 */
using System.Globalization;
using PopRally.Engine.Services;

namespace PopRally.App;

/// <summary>
/// Turns the arguments into <see cref="AppOptions"/>. Both "--frames 120" and "--frames=120" work; a later
/// repeat of an option wins. Anything unknown or malformed gives a one-line reason naming the option.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// The defaults quoted here are only text: Parse leaves a valued option that was not given
    /// null, so the reader of AppOptions has to supply them.
    /// </summary>
    public const string Usage = """
        Usage: PopRally [options]
          --headless           run without a window, frames of 1/60 s as fast as possible
          --frames N           quit after N frames (saves and preferences are flushed)
          --data-dir DIR       keep save, preferences and log in DIR
          --content DIR        play the courses of DIR/levels, with its fonts and pictures
                               (default: the content folder beside the app)
          --seed N             seed the game's random numbers (reproducible runs)
          --level N            start at build-order scene N
          --window WxH         window size in pixels (default 540x960)
          --fullscreen         start in borderless fullscreen
          --quality Q          picture quality: auto (default: low on software graphics), low, medium or high; remembered
          --mute               no sound this run
          --screenshot FILE    write a PNG of the last frame, then quit (after --frames N, else 120;
                               with --until-end, of the frame the run ends on)
          --knock-down-at N    knock the player down at frame N, as the Space key does (for pictures)
          --autoplay           let the autopilot steer the player
          --until-end          quit once the race is decided and the finish has played
          --max-seconds S      give up after S seconds of game time (exit code 3)
          --play-levels K      play K levels in a row, then quit
          --list-levels        print the courses in build order, one a line, and exit
          --no-ads             no advertisement cards
          --now TIME           run as if the clock read TIME (UTC, e.g. 2027-01-02T10:00:00Z)
          --ragdoll-toy        open the ragdoll toy (a character tumbling down stairs) instead of the race
          --verbose            also log development detail (contacts, ragdoll bones) and show every line
          --help               show this text
          --version            show the version
        """;

    /// <summary>
    /// Options that stand alone; only their presence is stored. Matching is case-sensitive, so
    /// "--Mute" is unknown.
    /// </summary>
    private static readonly HashSet<string> Flags =
        ["--headless", "--fullscreen", "--mute", "--help", "--version", "--autoplay", "--until-end", "--list-levels", "--ragdoll-toy", "--no-ads", "--verbose"];

    /// <summary>
    /// Options that need a value, taken from after "=" or from the next argument.
    /// </summary>
    private static readonly HashSet<string> Valued =
        ["--frames", "--data-dir", "--content", "--seed", "--level", "--window", "--screenshot", "--max-seconds", "--play-levels", "--quality", "--now", "--knock-down-at"];

    /// <summary>Parses <paramref name="args"/>; exactly one of the result's options and error is set.</summary>
    public static (AppOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        // Conversion waits until all arguments are stored, so only the last repeat is checked:
        // "--frames x --frames 5" gives 5 without an error.
        var set = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? value = null;
            // Only the first '=' splits, so "--screenshot=a=b.png" gives the value "a=b.png".
            // Asking for eq > 2 demands at least one character of name after the dashes, which
            // leaves "--=x" whole and unknown.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            if (Flags.Contains(name))
            {
                if (value != null) return (null, $"{name} takes no value.");
                set[name] = null;
            }
            else if (Valued.Contains(name))
            {
                if (value == null)
                {
                    // A following argument that starts with "--" counts as the next option, not as
                    // the value, while a single dash passes, so "--seed -5" works. A value that
                    // itself begins with "--" has to use the "=" form.
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        return (null, $"{name} needs a value.");
                    value = args[++i];
                }
                set[name] = value;
            }
            else if (arg.StartsWith('-')) return (null, $"Unknown option {Shown(name)}.");
            else return (null, $"Unexpected argument '{Shown(arg)}'.");
        }

        try
        {
            (int W, int H)? window = set.TryGetValue("--window", out string? w) ? ParseSize(w!) : null;
            // The properties are converted in the order written here, after --window, and the
            // first failure ends the work: "--level x --frames y" complains about --frames.
            var options = new AppOptions
            {
                Headless = set.ContainsKey("--headless"),
                Frames = Int(set, "--frames", min: 1),
                DataDir = Text(set, "--data-dir"),
                ContentDir = Text(set, "--content"),
                Seed = Int(set, "--seed", min: int.MinValue),
                Level = Int(set, "--level", min: 0),
                WindowWidth = window?.W,
                WindowHeight = window?.H,
                Fullscreen = set.ContainsKey("--fullscreen"),
                Mute = set.ContainsKey("--mute"),
                Screenshot = Text(set, "--screenshot"),
                Help = set.ContainsKey("--help"),
                Version = set.ContainsKey("--version"),
                Autoplay = set.ContainsKey("--autoplay"),
                UntilEnd = set.ContainsKey("--until-end"),
                MaxSeconds = Seconds(set, "--max-seconds"),
                PlayLevels = Int(set, "--play-levels", min: 1),
                KnockDownAt = Int(set, "--knock-down-at", min: 0),
                ListLevels = set.ContainsKey("--list-levels"),
                RagdollToy = set.ContainsKey("--ragdoll-toy"),
                Quality = Quality(set),
                NoAds = set.ContainsKey("--no-ads"),
                Now = Moment(set, "--now"),
                Verbose = set.ContainsKey("--verbose"),
            };
            // Null means not given, so even "--level 0" clashes with the toy.
            if (options.RagdollToy && (options.Level != null || options.PlayLevels != null))
                return (null, "--level and --play-levels cannot be used with --ragdoll-toy.");
            if (options.Headless && options.Screenshot != null) return (null, "--screenshot needs a window; it cannot be used with --headless.");
            if (options.Headless && options.KnockDownAt != null) return (null, "--knock-down-at needs a window; it cannot be used with --headless.");
            // Width and height are set together, so testing the width covers both.
            if (options.Headless && (options.Fullscreen || options.WindowWidth != null)) return (null, "--window and --fullscreen cannot be used with --headless.");
            if (options.Headless && options.Quality != null) return (null, "--quality needs a window; it cannot be used with --headless.");
            return (options, null);
        }
        catch (FormatException e)
        {
            return (null, e.Message);
        }
    }

    /// <summary>
    /// Null when the option is absent; blank text, as from "--data-dir=", is an error.
    /// </summary>
    private static string? Text(Dictionary<string, string?> set, string name)
    {
        if (!set.TryGetValue(name, out string? v)) return null;
        if (string.IsNullOrWhiteSpace(v)) throw new FormatException($"{name} needs a value.");
        return v;
    }

    /// <summary>
    /// Null when the option is absent. The minimum is inclusive: "--frames 0" fails while "--level
    /// 0" passes. For --seed it is int.MinValue, so the whole int range is accepted.
    /// </summary>
    private static int? Int(Dictionary<string, string?> set, string name, int min)
    {
        if (!set.TryGetValue(name, out string? v)) return null;
        // TryParse fails alike on "abc" and "3000000000"; BigIntegerText tells them apart, so that
        // the second is answered with the range. The style allows a leading sign but no spaces or
        // separators.
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
        {
            // A whole number past the range is still a whole number: say what the range is.
            if (BigIntegerText(v))
                throw new FormatException($"{name} takes a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {int.MaxValue.ToString(CultureInfo.InvariantCulture)}, not {Shown(v!)}.");
            throw new FormatException($"{name} expects a whole number, not '{Shown(v ?? "")}'.");
        }
        if (n < min) throw new FormatException($"{name} must be at least {min}, not {n}.");
        return n;
    }

    /// <summary>
    /// Uses the same number style as Int, so text that passes here was refused there only for its
    /// size.
    /// </summary>
    private static bool BigIntegerText(string? v) =>
        v is { Length: > 0 } && System.Numerics.BigInteger.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);

    /// <summary>Text from the command line as a message shows it: at most 60 characters, control characters as '?'.</summary>
    internal static string Shown(string text)
    {
        // A text of 70 characters shows as its first 60 followed by "… (70 characters)". Replacing
        // control characters keeps a line break in an argument from splitting the one-line
        // message.
        const int Max = 60;
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, Max + 1));
        foreach (char c in text.Length > Max ? text[..Max] : text) sb.Append(char.IsControl(c) ? '?' : c);
        if (text.Length > Max) sb.Append($"… ({text.Length.ToString(CultureInfo.InvariantCulture)} characters)");
        return sb.ToString();
    }

    private static float? Seconds(Dictionary<string, string?> set, string name)
    {
        if (!set.TryGetValue(name, out string? v)) return null;
        // "NaN" and "Infinity" parse as floats, and a number too large for a float comes out as
        // infinity, so IsFinite has to turn them away. Exponents are allowed: "1e2" is 100
        // seconds.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s))
            throw new FormatException($"{name} expects a number of seconds, not '{Shown(v ?? "")}'.");
        if (s <= 0f) throw new FormatException($"{name} must be more than 0, not {Shown(v)}.");
        return s;
    }

    /// <summary>
    /// Null only when the option is absent, because a null from PictureQuality.Parse becomes an
    /// error. The headless check in Parse therefore catches any quality that was given.
    /// </summary>
    private static GraphicsQuality? Quality(Dictionary<string, string?> set)
    {
        if (!set.TryGetValue("--quality", out string? v)) return null;
        return PictureQuality.Parse(v) ?? throw new FormatException($"--quality expects auto, low, medium or high, not '{Shown(v ?? "")}'.");
    }

    /// <summary>
    /// K matches "Z", an offset such as "+02:00", or nothing. Seconds may be left out, and a date
    /// alone means midnight. Other layouts, such as "01/02/2027", are refused instead of guessed
    /// at.
    /// </summary>
    private static readonly string[] MomentFormats =
        ["yyyy-MM-dd'T'HH:mm:ssK", "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd'T'HH:mmK", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd HH:mm:ssK", "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd HH:mmK", "yyyy-MM-dd HH:mm", "yyyy-MM-dd"];

    // Without a zone the time is taken as UTC, so a run reads the same wherever it is started.
    private static DateTime? Moment(Dictionary<string, string?> set, string name)
    {
        if (!set.TryGetValue(name, out string? v)) return null;
        // AssumeUniversal matters only for text without a zone; AdjustToUniversal converts the
        // rest, so "2027-01-02T10:00:00+02:00" gives 08:00 UTC.
        if (!DateTime.TryParseExact(v, MomentFormats, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out DateTime t))
            throw new FormatException($"{name} expects a date and time such as 2027-01-02T10:00:00Z, not '{Shown(v ?? "")}'.");
        return t;
    }

    /// <summary>
    /// Takes exactly two runs of digits around one x of either case. NumberStyles.None refuses
    /// signs and spaces, so "-540x960" gets the format message, as does a side too large for an
    /// int.
    /// </summary>
    private static (int W, int H) ParseSize(string v)
    {
        string[] parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            // The limits themselves are allowed: 120x120 passes, 119x960 does not.
            if (w < 120 || h < 120 || w > 16384 || h > 16384)
                throw new FormatException($"--window {Shown(v)} is out of range (each side 120 to 16384 pixels).");
            return (w, h);
        }
        throw new FormatException($"--window expects WIDTHxHEIGHT such as 540x960, not '{Shown(v)}'.");
    }
}
