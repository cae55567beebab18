using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Ui;

namespace PopRally.Game.Finish;

/// <summary>
/// A short word or number that pops up over a point of the world, rises one unit a second and fades out over
/// <see cref="fadeTime"/>, then goes. Its label lies on the race canvas, over the object's place on screen.
/// </summary>
public sealed class ScoreTextScript : Behaviour
{
    /// <summary>Seconds to fade out completely.</summary>
    public float fadeTime = 1f;

    /// <summary>Game time at which the text appeared.</summary>
    public double startTime;

    public UiText? label;

    private bool started;

    /// <summary>Puts up <paramref name="text"/> over <paramref name="at"/> on the canvas named <paramref name="canvasName"/>; null when it has none.</summary>
    public static ScoreTextScript? Show(GameRuntime game, Vector3 at, string text, UiColor outline, string canvasName = Content.Templates.HudTemplates.CanvasName)
    {
        SceneObject? canvas = game.Find(canvasName);
        if (canvas == null) return null;
        SceneObject o = game.CreateObject("ScoreText");
        o.Transform.Position = at;
        UiText label = UiBuilder.Label(canvas, "ScoreText", text, 46f, UiAnchor.BottomLeft, Vector2.Zero, new Vector2(320f, 64f));
        label.Object.GetBehaviour<UiRect>()!.Pivot = UiAnchor.Center;
        label.OutlineColor = outline;
        label.OutlineWidth = 4f;
        label.BlocksClicks = false;
        ScoreTextScript score = o.AddBehaviour(new ScoreTextScript { label = label });
        WorldLabel.Place(game, label, at);
        return score;
    }

    /// <summary>Runs when first switched on: the fade starts now.</summary>
    protected override void OnSwitchedOn()
    {
        if (started) return;
        started = true;
        startTime = Game.Time.Time;
    }

    /// <summary>Every frame: rises, fades, and goes once faded out.</summary>
    protected override void OnFrame()
    {
        float dt = Game.Time.DeltaTime;
        Transform.Position += Transform.Up * dt;
        float alpha = fadeTime > 0f ? 1f - (float)(Game.Time.Time - startTime) / fadeTime : 0f;
        if (label is { IsDestroyed: false })
        {
            label.Color = UiColor.White.WithAlpha(Math.Max(0f, alpha));
            label.OutlineColor = label.OutlineColor.WithAlpha(Math.Max(0f, alpha));
        }
        if (alpha <= 0f) Game.Destroy(Object);
    }

    /// <summary>After every frame: the label follows the text's place on screen.</summary>
    protected override void OnAfterFrame() => WorldLabel.Place(Game, label, Transform.Position);

    protected override void OnDestroyed()
    {
        if (label is { IsDestroyed: false }) Game.Destroy(label.Object);
    }
}
