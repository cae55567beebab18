using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Engine.Ui;

namespace PopRally.Game.Bots;

/// <summary>
/// Keeps a bot's nickname label floating over its head: the label lives on a screen canvas and follows the
/// head anchor's place on screen after every frame; it hides while the head is behind the camera.
/// </summary>
public sealed class BotNickTag : Behaviour
{
    /// <summary>The point over the head the label sits on.</summary>
    public Transform? anchor;

    /// <summary>The label, on the shared nickname canvas.</summary>
    public UiText? label;

    /// <summary>After every frame: the label goes where the camera sees the head.</summary>
    protected override void OnAfterFrame()
    {
        if (label == null || anchor == null || label.IsDestroyed) return;
        CameraView? camera = CameraView.Main(Game);
        UiRect? rect = label.Object.GetBehaviour<UiRect>();
        UiCanvas? canvas = label.Object.GetBehaviourInParents<UiCanvas>();
        Vector2 screenSize = Game.Input.ScreenSize;
        if (camera == null || rect == null || canvas == null || screenSize.X <= 0f || screenSize.Y <= 0f)
        {
            label.Object.SetActive(false);
            return;
        }
        Vector3 screen = camera.WorldToScreen(anchor.Position, screenSize);
        bool inFront = screen.Z > 0f;
        if (label.Object.ActiveSelf != inFront) label.Object.SetActive(inFront);
        if (!inFront) return;
        rect.AnchoredPosition = new Vector2(screen.X, screen.Y) / canvas.ScaleFor(screenSize);
    }

    protected override void OnSwitchedOff()
    {
        if (label is { IsDestroyed: false }) label.Object.SetActive(false);
    }

    /// <summary>The label goes with its bot.</summary>
    protected override void OnDestroyed()
    {
        if (label is { IsDestroyed: false }) Game.Destroy(label.Object);
    }
}
