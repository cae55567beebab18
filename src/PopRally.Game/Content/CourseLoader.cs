using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using PopRally.Game.Content.Format;

namespace PopRally.Game.Content;

/// <summary>
/// Reads the course files of content/levels: the build order (levels.json), the shared defaults (defaults.json)
/// and one course file per level scene. Every problem becomes an <see cref="InvalidDataException"/> whose message
/// names the file and the place in it.
/// </summary>
public static class CourseLoader
{
    public const string LevelListFileName = "levels.json";
    public const string DefaultsFileName = "defaults.json";

    /// <summary>Shared by every read so the metadata is built once.</summary>
    public static readonly JsonSerializerOptions JsonOptions = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            // A null where an object, a list or a text belongs, and a field given twice, are mistakes in the file:
            // refused here with their line rather than met later as a crash or a silently ignored value.
            RespectNullableAnnotations = true,
            AllowDuplicateProperties = false,
            WriteIndented = true,
            TypeInfoResolver = CourseJsonContext.Default,
        };
        o.Converters.Add(new Vector3JsonConverter());
        o.MakeReadOnly();
        return o;
    }

    /// <summary>Loads and validates the whole build order found in <paramref name="levelsFolder"/>.</summary>
    /// <param name="ballColours">Colours that have ball templates; null skips that check.</param>
    public static CourseSet LoadAll(string levelsFolder, IReadOnlyCollection<string>? ballColours = null)
    {
        string reading = LevelListFileName;
        try
        {
            return LoadAll(levelsFolder, ballColours, ref reading);
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            // Every fault the fuzzing harness found is refused with its own message; this keeps one it did not
            // find from aborting the game with a stack trace instead of naming the file.
            throw new InvalidDataException($"{reading}: the file cannot be read ({e.GetType().Name}: {e.Message}).", e);
        }
    }

    private static CourseSet LoadAll(string levelsFolder, IReadOnlyCollection<string>? ballColours, ref string reading)
    {
        LevelList list = LoadLevelList(levelsFolder);
        reading = DefaultsFileName;
        CourseDefaults defaults = LoadDefaults(levelsFolder, out JsonObject defaultTuning);
        var courses = new List<CourseFile>();
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string file in list.Levels)
        {
            string path = Path.Combine(levelsFolder, file);
            reading = file;
            CourseFile course = LoadCourse(path, defaults, defaultTuning, ballColours);
            if (names.TryGetValue(course.Name, out string? other))
                throw new InvalidDataException($"{LevelListFileName}: the courses '{other}' and '{file}' are both named \"{course.Name}\"; scene names must differ.");
            names[course.Name] = file;
            courses.Add(course);
        }
        reading = LevelListFileName;
        if (list.CycleFromSceneIndex < 0 || list.CycleFromSceneIndex >= courses.Count)
            throw new InvalidDataException($"{LevelListFileName}: cycleFromSceneIndex {list.CycleFromSceneIndex} is not a scene of the build order (0 to {courses.Count - 1}).");
        return new CourseSet { LevelsFolder = levelsFolder, LevelList = list, Defaults = defaults, Courses = courses };
    }

    /// <summary>Reads levels.json: the course files in build order.</summary>
    public static LevelList LoadLevelList(string levelsFolder)
    {
        string path = Path.Combine(levelsFolder, LevelListFileName);
        byte[] bytes = ReadFile(path);
        LevelList list = Deserialize<LevelList>(bytes, LevelListFileName);
        if (list.Levels.Count == 0) throw new InvalidDataException($"{LevelListFileName}: \"levels\" lists no course; the game needs at least one level.");
        for (int i = 0; i < list.Levels.Count; i++)
        {
            string f = list.Levels[i];
            if (string.IsNullOrWhiteSpace(f) || Path.IsPathRooted(f) || f.Contains(".."))
                throw new InvalidDataException($"{LevelListFileName}: levels[{i}] \"{f}\" must be a file name inside the levels folder.");
            if (!File.Exists(Path.Combine(levelsFolder, f)))
                throw new InvalidDataException($"{LevelListFileName}: levels[{i}] names \"{f}\", which does not exist in {levelsFolder}.");
        }
        return list;
    }

    /// <summary>Reads defaults.json and checks that it gives every tuning value.</summary>
    public static CourseDefaults LoadDefaults(string levelsFolder) => LoadDefaults(levelsFolder, out _);

    private static CourseDefaults LoadDefaults(string levelsFolder, out JsonObject tuning)
    {
        byte[] bytes = ReadFile(Path.Combine(levelsFolder, DefaultsFileName));
        return ParseDefaults(bytes, DefaultsFileName, out tuning);
    }

    /// <summary>Parses a defaults document (tests pass their own).</summary>
    public static CourseDefaults ParseDefaults(byte[] utf8, string fileLabel, out JsonObject tuning)
    {
        utf8 = WithoutByteOrderMark(utf8);
        CourseDefaults defaults = Deserialize<CourseDefaults>(utf8, fileLabel);
        JsonNode? root = ParseNode(utf8, fileLabel);
        tuning = root?["tuning"] as JsonObject
            ?? throw new InvalidDataException($"{fileLabel}: \"tuning\" is missing; it must give every tuning value.");
        var missing = new List<string>();
        FindMissing(typeof(CourseTuning), tuning, "tuning", missing);
        if (missing.Count > 0)
            throw new InvalidDataException($"{fileLabel}: the defaults must give every tuning value; missing: {string.Join(", ", missing)}.");
        if (defaults.ColourCodes.Count == 0)
            throw new InvalidDataException($"{fileLabel}: \"colourCodes\" is empty; board rows need one-letter codes.");
        foreach (var (code, colour) in defaults.ColourCodes)
            if (code.Length != 1 || string.IsNullOrWhiteSpace(colour))
                throw new InvalidDataException($"{fileLabel}: colourCodes \"{code}\": a code is one character and names a colour.");
        CheckLook(defaults.Look, fileLabel);
        return defaults;
    }

    // Plain loops: queries over pairs of texts are code the release build cannot compile ahead, and this runs on every start.
    private static void CheckLook(CourseLook look, string fileLabel)
    {
        if (look.PlatformTops.Count != 3) throw new InvalidDataException($"{fileLabel}: look.platformTops lists the three platform colours.");
        for (int i = 0; i < look.PlatformTops.Count; i++) CheckColour(fileLabel, $"look.platformTops[{i}]", look.PlatformTops[i]);
        CheckColour(fileLabel, "look.wood", look.Wood);
        CheckColour(fileLabel, "look.woodDark", look.WoodDark);
        CheckColour(fileLabel, "look.candy", look.Candy);
        CheckColour(fileLabel, "look.candyStripe", look.CandyStripe);
        if (look.RimShade is <= 0 or > 1) throw new InvalidDataException($"{fileLabel} (look.rimShade): is a darkening factor above 0 and at most 1.");
        foreach ((string name, WorldLook world) in look.Worlds)
        {
            string place = $"look.worlds.{name}";
            if (world.Style is not ("islands" or "sea" or "peaks"))
                throw new InvalidDataException($"{fileLabel} ({place}.style): \"{world.Style}\" is not one of \"islands\", \"sea\" or \"peaks\".");
            CheckColour(fileLabel, $"{place}.ground", world.Ground);
            CheckColour(fileLabel, $"{place}.top", world.Top);
            CheckColour(fileLabel, $"{place}.cloud", world.Cloud);
            if (world.Sea != null) CheckColour(fileLabel, $"{place}.sea", world.Sea);
            if (world.SkyTop != null) CheckColour(fileLabel, $"{place}.skyTop", world.SkyTop);
            if (world.SkyHorizon != null) CheckColour(fileLabel, $"{place}.skyHorizon", world.SkyHorizon);
            if (world.SkyBottom != null) CheckColour(fileLabel, $"{place}.skyBottom", world.SkyBottom);
        }
    }

    private static void CheckColour(string fileLabel, string place, string hex)
    {
        if (!Engine.Rendering.ColorRgba.TryFromHex(hex, out _))
            throw new InvalidDataException($"{fileLabel} ({place}): \"{hex}\" is not a colour like \"#F4F1FF\".");
    }

    /// <summary>Loads one course file, lays its tuning over the defaults and validates it.</summary>
    public static CourseFile LoadCourse(string path, CourseDefaults defaults, JsonObject defaultTuning, IReadOnlyCollection<string>? ballColours)
    {
        byte[] bytes = ReadFile(path);
        return ParseCourse(bytes, Path.GetFileName(path), defaults, defaultTuning, ballColours);
    }

    /// <summary>Parses and validates a course document; <paramref name="fileLabel"/> names it in messages.</summary>
    public static CourseFile ParseCourse(byte[] utf8, string fileLabel, CourseDefaults defaults, JsonObject defaultTuning,
        IReadOnlyCollection<string>? ballColours)
    {
        utf8 = WithoutByteOrderMark(utf8);
        // The first pass catches syntax, unknown fields and wrong kinds of values with their line numbers.
        CourseFile course = Deserialize<CourseFile>(utf8, fileLabel);
        JsonNode root = ParseNode(utf8, fileLabel) ?? throw new InvalidDataException($"{fileLabel}: the file is empty.");
        var merged = (JsonObject)defaultTuning.DeepClone();
        if (root["tuning"] is JsonObject overrides) Overlay(merged, overrides);
        try
        {
            course.Tuning = merged.Deserialize<CourseTuning>(JsonOptions)
                ?? throw new InvalidDataException($"{fileLabel} (tuning): the tuning is null.");
        }
        catch (JsonException e)
        {
            // The first pass read the overrides alone; laid over the defaults they can still clash (a null over a value).
            throw new InvalidDataException($"{fileLabel} (tuning, laid over {DefaultsFileName}{Where(e.Path)}): {Explain(e)}", e);
        }
        CourseValueScan.ThrowIfAny(course.Tuning, fileLabel, utf8, "tuning");
        course.SourceFile = fileLabel;
        course.Look = defaults.Look;
        if (course.World.Length > 0 && !defaults.Look.Worlds.ContainsKey(course.World))
            throw new InvalidDataException($"{fileLabel} (world): \"{course.World}\" is not a world of the defaults' look.worlds"
                + (defaults.Look.Worlds.Count > 0 ? $" ({string.Join(", ", defaults.Look.Worlds.Keys.Select(k => $"\"{k}\""))})." : "; it lists none."));
        var lines = JsonLineMap.Build(utf8);
        CourseValidator.Validate(course, defaults, ballColours, lines);
        course.Warnings.AddRange(BoardViewCheck.Warnings(course));
        return course;
    }

    /// <summary>Parses and validates a course given as text (tests).</summary>
    public static CourseFile ParseCourse(string json, string fileLabel, CourseDefaults defaults, JsonObject defaultTuning,
        IReadOnlyCollection<string>? ballColours = null) =>
        ParseCourse(Encoding.UTF8.GetBytes(json), fileLabel, defaults, defaultTuning, ballColours);

    private static byte[] ReadFile(string path)
    {
        try
        {
            return WithoutByteOrderMark(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot be read: {e.Message}", e);
        }
    }

    // Editors on some systems start UTF-8 files with a byte order mark, which the parser takes for a stray character.
    private static byte[] WithoutByteOrderMark(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes[3..] : bytes;

    private static T Deserialize<T>(byte[] utf8, string fileLabel) where T : class
    {
        CheckText(utf8, fileLabel);
        T result;
        try
        {
            result = JsonSerializer.Deserialize<T>(utf8, JsonOptions) ?? throw new InvalidDataException($"{fileLabel}: the file holds null instead of an object.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{fileLabel}, line {(e.LineNumber ?? 0) + 1}{Where(e.Path)}: {Explain(e)}", e);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException or OverflowException or NotSupportedException)
        {
            throw new InvalidDataException($"{fileLabel}: the file cannot be read: {e.Message}", e);
        }
        CourseValueScan.ThrowIfAny(result, fileLabel, utf8);
        return result;
    }

    /// <summary>
    /// Refuses bytes that are not UTF-8 text, and text the parser accepts that cannot become a string (a lone
    /// surrogate escape), each with its line, before anything reads a value.
    /// </summary>
    private static void CheckText(byte[] utf8, string fileLabel)
    {
        var chars = new char[utf8.Length];
        if (System.Text.Unicode.Utf8.ToUtf16(utf8, chars, out int read, out _, replaceInvalidSequences: false) != System.Buffers.OperationStatus.Done)
            throw new InvalidDataException($"{fileLabel}, line {LineAt(utf8, read)}: byte {read + 1} of the file is not UTF-8 text; save the file as UTF-8.");
        if (JsonLineMap.Build(utf8).UnreadableText is (int line, string path))
            throw new InvalidDataException($"{fileLabel}, line {line}{Where(path)}: a text holds an escape that is no character (a lone \\uD800–\\uDFFF).");
    }

    private static int LineAt(byte[] utf8, int offset)
    {
        int line = 1;
        for (int i = 0; i < offset && i < utf8.Length; i++)
            if (utf8[i] == (byte)'\n') line++;
        return line;
    }

    private static JsonNode? ParseNode(byte[] utf8, string fileLabel)
    {
        try
        {
            return JsonNode.Parse(utf8, documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                AllowDuplicateProperties = false,
            });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{fileLabel}, line {(e.LineNumber ?? 0) + 1}: {Explain(e)}", e);
        }
    }

    private static string Where(string? jsonPath) =>
        string.IsNullOrEmpty(jsonPath) || jsonPath == "$" ? "" : $" ({jsonPath.TrimStart('$').TrimStart('.')})";

    // The serializer's own messages name .NET types; an author needs to hear what is wrong in the file.
    private static string Explain(JsonException e)
    {
        string m = e.Message;
        if (m.Contains("could not be mapped", StringComparison.Ordinal))
        {
            int a = m.IndexOf('\''), b = a < 0 ? -1 : m.IndexOf('\'', a + 1);
            string field = a >= 0 && b > a ? m[(a + 1)..b] : "?";
            return $"unknown field \"{field}\"";
        }
        if (m.Contains("could not be converted", StringComparison.Ordinal))
        {
            if (m.Contains("System.Int32", StringComparison.Ordinal)) return "expects a whole number from -2147483648 to 2147483647";
            if (m.Contains("System.Single", StringComparison.Ordinal)) return "expects a number";
            if (m.Contains("System.Boolean", StringComparison.Ordinal)) return "expects true or false";
            if (m.Contains("System.String", StringComparison.Ordinal)) return "expects text in quotes";
            return "this value has the wrong kind (a number, text, true/false, a list or an object was expected)";
        }
        if (m.Contains("allow setting null", StringComparison.Ordinal)) return "is null; give a value or leave the field out";
        if (m.StartsWith("Duplicate property", StringComparison.Ordinal))
        {
            int a = m.IndexOf('\''), b = a < 0 ? -1 : m.IndexOf('\'', a + 1);
            return $"the field \"{(a >= 0 && b > a ? m[(a + 1)..b] : "?")}\" is given twice";
        }
        if (e.InnerException == null && !m.Contains("LineNumber", StringComparison.Ordinal) && !m.StartsWith("The JSON", StringComparison.Ordinal)) return m;
        int cut = m.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? m[..cut] : m;
    }

    private static void Overlay(JsonObject target, JsonObject source)
    {
        foreach (var (key, value) in source)
        {
            if (value is JsonObject sub && target[key] is JsonObject existing) Overlay(existing, sub);
            else target[key] = value?.DeepClone();
        }
    }

    private static void FindMissing(Type type, JsonObject obj, string path, List<string> missing)
    {
        JsonTypeInfo info = JsonOptions.GetTypeInfo(type);
        foreach (JsonPropertyInfo p in info.Properties)
        {
            string here = $"{path}.{p.Name}";
            if (!obj.TryGetPropertyValue(p.Name, out JsonNode? node) || node == null) missing.Add(here);
            else if (JsonOptions.GetTypeInfo(p.PropertyType).Kind == JsonTypeInfoKind.Object)
            {
                if (node is JsonObject sub) FindMissing(p.PropertyType, sub, here, missing);
                else missing.Add(here);
            }
        }
    }
}
