using PopRally.Engine.Core;
using PopRally.Game.Finish;

namespace PopRally.Game.Content.Templates;

/// <summary>
/// The finish line "FinishLine": a trigger across the track with the podium spots, the camera target and the
/// confetti points below it. Place it at the end of the finish platform, facing along the track (+z = onward).
/// </summary>
public static class FinishTemplates
{
    public const string FinishLineName = "FinishLine";

    public static Template FinishLine(FinishTuning tuning) => new(FinishLineName, game =>
    {
        SceneObject root = game.CreateObject(FinishLineName);
        root.AddBehaviour<FinishScript>();
        return root;
    });
}
