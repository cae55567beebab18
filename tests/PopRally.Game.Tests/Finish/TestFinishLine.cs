using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Content.Format;
using PopRally.Game.Content.Templates;
using PopRally.Game.Finish;

namespace PopRally.Game.Tests.Finish;

/// <summary>A finish line for tests that build one without a course: the shipped timings and a plain stage.</summary>
internal static class TestFinishLine
{
    /// <summary>The line at its own origin: the podium a few metres past it, the camera target behind it, two confetti points.</summary>
    public static FinishData Stage => new()
    {
        Size = new Vector3(10f, 3f, 1f),
        Podium = [new(0f, 1f, 5f), new(-2f, 0.6f, 5f), new(2f, 0.3f, 5f)],
        PodiumYaw = 180f,
        CameraTarget = new Vector3(0f, 5f, -4f),
        Confetti = [new(-3f, 0.5f, 4f), new(3f, 0.5f, 4f)],
    };

    public static FinishScript Create(GameRuntime game, Vector3 position, FinishTuning? tuning = null) =>
        FinishTemplates.CreateFinishLine(game, position, Quaternion.Identity, tuning ?? ShippedTuning.Finish, Stage);
}
