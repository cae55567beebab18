using PopRally.Engine.Core;

namespace PopRally.Game.Tests.Core;

/// <summary>
/// Level scenes of bare ground, for tests of the level flow, the save and the wallet that need a build order but no
/// course: fill the build order with them before <see cref="Content.GameSetup.Install"/>, which then wraps them in the
/// level frame as it does the courses.
/// </summary>
internal static class TinyLevels
{
    public const int Count = 3;

    public static void Fill(GameRuntime game, int count = Count)
    {
        for (int i = 0; i < count; i++)
            game.Scenes.Add(new SceneDescription($"Level{i + 1}", g => g.CreateObject("Ground")));
    }
}
