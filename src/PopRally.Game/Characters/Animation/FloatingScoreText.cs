using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;

namespace PopRally.Game.Characters.Animation;

/// <summary>
/// Points that pop up where a knock happened: a label on the screen canvas that follows this object's place on screen
/// while the object rises and the label fades; both go after <see cref="lifetime"/> seconds.
/// </summary>
public sealed class FloatingScoreText : Behaviour
{
    /// <summary>Name of the canvas the labels go on.</summary>
    public const string CanvasName = "ScoreCanvas";

    public float lifetime = 1.2f;
    public float riseSpeed = 1.2f;

    private UiText? label;
    private float age;

    /// <summary>Puts up the label with <paramref name="points"/>.</summary>
    public void Show(int points)
    {
        SceneObject? canvas = Game.Find(CanvasName);
        if (canvas == null) return;
        label = UiBuilder.Label(canvas, "Points", "+" + points, 40f, UiAnchor.BottomLeft, Vector2.Zero, new Vector2(220f, 50f));
        label.Color = UiColor.White;
        label.Object.GetBehaviour<UiRect>()!.Pivot = UiAnchor.Center;
        Place();
    }

    /// <summary>After every frame: rises, fades, and goes at the end of its life.</summary>
    protected override void OnAfterFrame()
    {
        age += Game.Time.DeltaTime;
        Transform.Position += new Vector3(0f, riseSpeed * Game.Time.DeltaTime, 0f);
        if (age >= lifetime)
        {
            Game.Destroy(Object);
            return;
        }
        if (label is { IsDestroyed: false }) label.Color = UiColor.White.WithAlpha(1f - age / lifetime);
        Place();
    }

    protected override void OnDestroyed()
    {
        if (label is { IsDestroyed: false }) Game.Destroy(label.Object);
    }

    private void Place() => Ui.WorldLabel.Place(Game, label, Transform.Position);
}
