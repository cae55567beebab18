using System.Numerics;

namespace PopRally.Engine.Ui;

/// <summary>
/// A rounded panel or a picture in the element's rectangle. With no <see cref="Picture"/> it draws a rounded
/// rectangle of <see cref="UiGraphic.Color"/>; with one it draws that picture tinted by <see cref="UiGraphic.Color"/> (a black tint
/// gives a silhouette).
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float fillAmount = 1f;
    private UiFillOrigin? fillOrigin;

    /// <summary>
    /// The name of the picture to draw, or null for a plain panel. The engine gives names no meaning: the game
    /// chooses them and the app that draws the interface decides what each one looks like.
    /// </summary>
    public string? Picture { get; set; }

    public UiFillMethod FillMethod { get; set; }

    /// <summary>
    /// Where the fill starts. Unless set, horizontal fills grow from the left, vertical ones from the bottom
    /// and radial ones sweep from the top like a clock hand.
    /// </summary>
    public UiFillOrigin FillOrigin
    {
        get => fillOrigin ?? FillMethod switch
        {
            UiFillMethod.Vertical => UiFillOrigin.Bottom,
            UiFillMethod.Radial => UiFillOrigin.Top,
            _ => UiFillOrigin.Left,
        };
        set => fillOrigin = value;
    }

    /// <summary>Radial fills sweep clockwise when set, counter-clockwise otherwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of the picture shows, 0..1; out-of-range values (and NaN, as 0) are clamped when set.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner radius of a plain panel in reference units; half the shorter side gives a pill or a circle.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Optional second colour: a plain panel fades from <see cref="UiGraphic.Color"/> at the top to this at the bottom.</summary>
    public UiColor? BottomColor { get; set; }

    /// <summary>Rim drawn inside the edge of a plain panel, in reference units (0 for none).</summary>
    public float BorderWidth { get; set; }

    public UiColor BorderColor { get; set; } = UiColor.Ink.WithAlpha(0.35f);

    /// <summary>A soft drop shadow under the panel or picture.</summary>
    public bool Shadow { get; set; }

    /// <summary>Shadow offset in reference units (y up, so a negative y drops it below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, -8);

    /// <summary>Blur radius of the shadow in reference units.</summary>
    public float ShadowSoftness { get; set; } = 14f;

    public UiColor ShadowColor { get; set; } = UiColor.Ink.WithAlpha(0.35f);

    /// <summary>Keeps a picture's width-to-height ratio inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; } = true;
}
