using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Ui;

/// <summary>
/// The root of a screen-space interface. Its rectangle is the whole screen; everything below it is laid out
/// in reference units that scale with the screen height, so a 720×1280 layout fills a 1080×1920 screen at 1.5×.
/// Canvases are drawn in ascending <see cref="SortOrder"/> (equal orders in hierarchy order), later ones on top.
/// </summary>
public sealed class UiCanvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(720, 1280);

    /// <summary>The screen size the layout is authored for.</summary>
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference unit for a screen of <paramref name="screenSize"/> pixels.</summary>
    public float ScaleFor(Vector2 screenSize)
    {
        if (ReferenceResolution.Y <= 0 || screenSize.Y <= 0) return 1f;
        return screenSize.Y / ReferenceResolution.Y;
    }

    /// <summary>Screen pixels per reference unit for the game's current screen.</summary>
    public float ScaleFactor => ScaleFor(Game.Input.ScreenSize);

    /// <summary>The canvas in reference units for <paramref name="screenSize"/> (its height is always the reference height).</summary>
    public Vector2 SizeInUnits(Vector2 screenSize) => screenSize / ScaleFor(screenSize);
}
