using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;

namespace PopRally.Game.Ui;

/// <summary>
/// Moves the steering hint's hand along a figure of eight, the way a thumb drags the joystick. Runs every frame
/// while the hint is shown, on real time so it keeps moving before the race's time starts.
/// </summary>
public sealed class HintMotion : Behaviour
{
    /// <summary>Half the width and half the height of the figure, reference units.</summary>
    public Vector2 reach = new(110f, 36f);

    /// <summary>Seconds for one full figure.</summary>
    public float period = 2.4f;

    private UiRect? hand;
    private Vector2 origin;

    public void Setup(Transform handTransform)
    {
        hand = handTransform.Object.GetBehaviour<UiRect>();
        origin = hand?.AnchoredPosition ?? Vector2.Zero;
    }

    /// <summary>Every frame while shown.</summary>
    protected override void OnFrame()
    {
        if (hand == null || period <= 0f) return;
        float a = (float)(Game.Time.RealTime % period / period) * MathF.Tau;
        hand.AnchoredPosition = origin + new Vector2(MathF.Sin(a) * reach.X, MathF.Sin(2f * a) * reach.Y);
    }
}
