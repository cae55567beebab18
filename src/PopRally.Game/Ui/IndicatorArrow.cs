using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Popits;

namespace PopRally.Game.Ui;

/// <summary>
/// The look of one off-screen arrow: a round badge showing what it points at (a ball of its colour, or the board)
/// with the pointer on the side that faces the target. The manager turns it; the badge itself stays upright.
/// </summary>
public sealed class IndicatorArrow : Behaviour
{
    /// <summary>Distance of the pointer's centre from the badge's centre, reference units.</summary>
    public float tipRadius = 52f;

    public UiImage? badge;
    public UiImage? ballIcon;
    public SceneObject? boardIcon;
    public UiRect? tip;

    /// <summary>Seconds per beat of the pointer's nudge toward the target.</summary>
    public float nudgePeriod = 0.8f;

    private float degrees;

    /// <summary>Shows the ball (in its colour) or the board that <paramref name="target"/> is.</summary>
    public void ShowTarget(SceneObject target)
    {
        bool board = target.GetBehaviour<Popit>() != null;
        string colour = target.GetBehaviour<PickableObject>()?.color
            ?? Core.LiveInstance.In(PlayerController.instance, Game)?.Chain?.materialName
            ?? "Blue";
        if (ballIcon != null)
        {
            ballIcon.Picture = UiPictures.Ball(colour);
            ballIcon.Object.SetActive(!board);
        }
        boardIcon?.SetActive(board);
        if (board && boardIcon != null)
            foreach (UiImage dome in boardIcon.GetBehavioursInChildren<UiImage>(includeInactive: true))
                if (dome.Picture != null) dome.Picture = UiPictures.Ball(colour);
        if (badge != null && RacerPalette.Resolve(Game, colour) is { } look && colour != BallColors.Wildcard)
            badge.BorderColor = look.Base.Darken(0.15f);
    }

    /// <summary>Turns the pointer to <paramref name="towards"/> degrees, counter-clockwise from straight up.</summary>
    public void PointTo(float towards)
    {
        degrees = towards;
        Place(0f);
    }

    /// <summary>Every frame while shown: the pointer nudges toward its target, so the badge reads as "go there".</summary>
    protected override void OnFrame()
    {
        float t = (float)(Game.Time.RealTime % nudgePeriod) / nudgePeriod;
        Place(MathF.Sin(t * MathF.Tau) * 5f);
    }

    private void Place(float nudge)
    {
        if (tip == null) return;
        float r = degrees * (MathF.PI / 180f);
        var dir = new Vector2(-MathF.Sin(r), MathF.Cos(r));
        tip.AnchorAt(UiAnchor.Center);
        tip.AnchoredPosition = dir * (tipRadius + nudge);
        tip.Rotation = degrees;
    }
}
