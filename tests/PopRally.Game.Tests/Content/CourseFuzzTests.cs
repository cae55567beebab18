/*
 * Feeds damaged copies of the shipped JSON files to CourseLoader and accepts InvalidDataException
 * as its one way to say no. Three tests hand FuzzRun.Run a parse delegate, a seed of their own and
 * the Refused filter, and AssertNoCrash turns the collected crash sites into a test failure. The
 * fourth drives FileMutator itself, so that it holds the mutant's bytes beside the parsed course,
 * and passes each accepted course to Play, which builds it in a test game and runs it.
 */
using System.Text.Json.Nodes;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Content;
using PopRally.Game.Content.Format;
using PopRally.Testing;
using PopRally.Testing.Fuzz;
using static PopRally.Game.Tests.Courses.CourseSnippets;

namespace PopRally.Game.Tests.Courses;

/// <summary>
/// Damaged course, defaults and levels files, thousands of them from a fixed seed: the loader refuses each with
/// its own message or takes it, and never throws anything else. A course it takes builds and plays. A longer run
/// is one command (README: "Fuzzing the loaders"); every crash a run ever found is a row of CourseFuzzFindingsTests.
/// </summary>
public sealed class CourseFuzzTests
{
    private static readonly IReadOnlyCollection<string> Colours = LevelCatalog.KnownBallColours();

    /// <summary>
    /// Directory.GetFiles promises no order, so the ordinal sort is what keeps each sample at the
    /// same position for a given seed on each machine. The level list and the defaults lie in the
    /// same folder but are not courses, so they are left out by name.
    /// </summary>
    private static IReadOnlyList<byte[]> ShippedCourses() =>
        Directory.GetFiles(RepositoryContent.LevelsFolder, "*.json")
            .Where(f => Path.GetFileName(f) is not (CourseLoader.LevelListFileName or CourseLoader.DefaultsFileName))
            .Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();

    /// <summary>
    /// An exception of another type, such as a JsonException that slips through the loader, is not
    /// a refusal and so counts as a crash.
    /// </summary>
    private static bool Refused(Exception e) => e is InvalidDataException;

    private static void AssertNoCrash(FuzzRun.Result result) =>
        Assert.True(result.Crashes.Count == 0, $"{result.Crashes.Count} crash sites in {result.Tried} mutants:\n" + string.Join("\n", result.Crashes));

    [Fact]
    public void Damaged_course_files_are_refused_and_never_crash_the_loader()
    {
        var taken = new List<CourseFile>();
        FuzzRun.Result result = FuzzRun.Run("course", ShippedCourses(), FileMutator.SeedOrDefault(1201), FileMutator.IterationsOrDefault(2000),
            bytes => taken.Add(CourseLoader.ParseCourse(bytes, "mutant.json", Defaults, DefaultTuning, Colours)), Refused);
        AssertNoCrash(result);
        // Without this a mutator that hardly damaged anything would pass unnoticed. With 2000
        // mutants tried, at least 1001 must be refused.
        Assert.True(result.Refused > result.Tried / 2, "the mutator should break most files");
    }

    [Fact]
    public void Damaged_defaults_are_refused_and_never_crash_the_loader_or_the_courses_read_with_them()
    {
        byte[] defaults = File.ReadAllBytes(Path.Combine(RepositoryContent.LevelsFolder, CourseLoader.DefaultsFileName));
        IReadOnlyList<byte[]> courses = ShippedCourses();
        int n = 0;
        FuzzRun.Result result = FuzzRun.Run("defaults", [defaults], FileMutator.SeedOrDefault(1202), FileMutator.IterationsOrDefault(600), bytes =>
        {
            CourseDefaults d = CourseLoader.ParseDefaults(bytes, CourseLoader.DefaultsFileName, out JsonObject tuning);
            // Reached only when ParseDefaults has accepted the mutant, since a refusal leaves the
            // delegate above. So n counts accepted defaults, and these go round the shipped
            // courses in turn.
            CourseLoader.ParseCourse(courses[n++ % courses.Count], "course.json", d, tuning, Colours);
        }, Refused);
        AssertNoCrash(result);
    }

    [Fact]
    public void A_damaged_levels_file_is_refused_and_never_crashes_the_loader()
    {
        string folder = Path.Combine(Path.GetTempPath(), "poprally-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // LoadLevelList takes a folder, so the mutants need one of their own. The course files
            // come along because a list naming a missing file is refused for that reason alone.
            foreach (string f in Directory.GetFiles(RepositoryContent.LevelsFolder, "*.json")) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
            byte[] levels = File.ReadAllBytes(Path.Combine(folder, CourseLoader.LevelListFileName));
            FuzzRun.Result result = FuzzRun.Run("levels", [levels], FileMutator.SeedOrDefault(1203), FileMutator.IterationsOrDefault(400), bytes =>
            {
                File.WriteAllBytes(Path.Combine(folder, CourseLoader.LevelListFileName), bytes);
                CourseLoader.LoadLevelList(folder);
            }, Refused);
            AssertNoCrash(result);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_damaged_course_the_validator_takes_builds_and_plays_without_an_exception()
    {
        var mutator = new FileMutator(FileMutator.SeedOrDefault(1204));
        IReadOnlyList<byte[]> samples = ShippedCourses();
        // Asking for 5000 iterations plays 25 courses; 1000 would give 5, which is raised to 6.
        int wanted = FileMutator.IterationsOrDefault(0) > 0 ? Math.Max(6, FileMutator.IterationsOrDefault(0) / 200) : 6;
        int played = 0;
        // Stops after 400 mutants per wanted course, 2400 for 6, so a run in which few mutants
        // pass still ends.
        for (int i = 0; played < wanted && i < wanted * 400; i++)
        {
            byte[] mutant = mutator.Mutate(samples[i % samples.Count]);
            CourseFile course;
            try
            {
                course = CourseLoader.ParseCourse(mutant, $"mutant-{i}.json", Defaults, DefaultTuning, Colours);
            }
            catch (InvalidDataException)
            {
                continue;
            }
            // Counts mutants that passed validation, so the test cannot succeed without having
            // played one.
            played++;
            Play(course, mutant, i);
        }
        Assert.True(played > 0, "no mutant passed validation");
    }

    private static void Play(CourseFile course, byte[] mutant, int index)
    {
        using var t = TestGame.Create(withDataFolder: true);
        PhysicsWorld.Attach(t.Game);
        t.Game.Scenes.Add(new SceneDescription(course.Name, g => CourseBuilder.Build(g, course, new SetupOptions { Autoplay = true })));
        try
        {
            GameSetup.Install(t.Game, new SetupOptions { Autoplay = true });
            t.Start(0);
            t.Frames(90);
        }
        catch (Exception e)
        {
            // Keeps the mutant's bytes so that the failure can be replayed. The name holds only
            // the loop index, so a later failure at the same index overwrites the file.
            string kept = Path.Combine(Path.GetTempPath(), $"poprally-fuzz-played-{index}.json");
            File.WriteAllBytes(kept, mutant);
            throw new Xunit.Sdk.XunitException($"a validated mutant (kept as {kept}) failed to build or play: {e}");
        }
    }
}
