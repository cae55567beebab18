using PopRally.Engine.Tests.Physics;

/// <summary>
/// Runs before the test assembly's (empty) entry point when it is started as a child process with
/// DOTNET_STARTUP_HOOKS pointing at it: plays the determinism scene and writes its journal to the file named in
/// <see cref="JournalVariable"/>. The runtime looks for exactly this type name outside any namespace.
/// </summary>
public static class StartupHook
{
    public const string JournalVariable = "POPRALLY_SCENE_JOURNAL";

    public static void Initialize()
    {
        string? path = Environment.GetEnvironmentVariable(JournalVariable);
        if (string.IsNullOrEmpty(path)) return;
        File.WriteAllText(path, DeterminismTests.RunScene(DeterminismTests.SceneSteps));
    }
}
