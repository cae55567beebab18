using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Engine.Ui;

namespace PopRally.Game.Ui;

/// <summary>Keeps an interface label over a point of the world: where the main camera sees it, hidden behind the camera.</summary>
public static class WorldLabel
{
    /// <summary>Moves <paramref name="label"/> (anchored at its canvas's lower-left corner) over <paramref name="world"/>.</summary>
    public static void Place(GameRuntime game, UiText? label, Vector3 world)
    {
        if (label is not { IsDestroyed: false } || CameraView.Main(game) is not { } camera) return;
        UiCanvas? canvas = label.Object.GetBehaviourInParents<UiCanvas>();
        Vector2 screenSize = game.Input.ScreenSize;
        if (canvas == null || screenSize.X <= 0f || screenSize.Y <= 0f) return;
        Vector3 screen = camera.WorldToScreen(world, screenSize);
        if (label.Object.ActiveSelf != screen.Z > 0f) label.Object.SetActive(screen.Z > 0f);
        label.Object.GetBehaviour<UiRect>()!.AnchoredPosition = new Vector2(screen.X, screen.Y) / canvas.ScaleFor(screenSize);
    }
}
