using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Ui;

/// <summary>
/// Places an interface element inside its parent's rectangle. Anchors are fractions of the parent rectangle
/// (0,0 lower-left, 1,1 upper-right); the pivot is a fraction of this rectangle; the anchored position is the
/// pivot's offset from the anchor point and <see cref="Size"/> is added to the span between the anchors, both in
/// reference units. With both anchors equal, <see cref="Size"/> is simply the rectangle's size; with anchors
/// stretched, a negative size insets the rectangle. The object's transform scale (x, y) scales the rectangle
/// and its children about the pivot, so the usual scale tweens work on interface objects.
/// </summary>
public sealed class UiRect : Behaviour
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Rotation of this element's own picture about its pivot, degrees counter-clockwise. Children and hit-testing ignore it.</summary>
    public float Rotation { get; set; }

    /// <summary>Sets both anchors to one point (the rectangle keeps its <see cref="Size"/>).</summary>
    public UiRect AnchorAt(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        return this;
    }

    /// <summary>Stretches over the parent, inset by <paramref name="inset"/> reference units on every side.</summary>
    public UiRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        Size = new(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>The rectangle on the game's current screen, in screen pixels, y up (computed on demand).</summary>
    public UiBounds ScreenBounds => UiLayout.Resolve(this, Game.Input.ScreenSize).Bounds;

    /// <summary>The rectangle on a screen of <paramref name="screenSize"/> pixels.</summary>
    public UiBounds BoundsOn(Vector2 screenSize) => UiLayout.Resolve(this, screenSize).Bounds;

    /// <summary>Width in reference units, before this object's own scale.</summary>
    public float Width => UiLayout.Resolve(this, Game.Input.ScreenSize).UnscaledSizeInUnits.X;

    /// <summary>Height in reference units, before this object's own scale.</summary>
    public float Height => UiLayout.Resolve(this, Game.Input.ScreenSize).UnscaledSizeInUnits.Y;

    /// <summary>
    /// The pivot in screen pixels (y up). Setting it moves the anchored position so the pivot lands there;
    /// use it to keep an element where it is on screen after giving it another parent.
    /// </summary>
    public Vector2 ScreenPosition
    {
        get => UiLayout.Resolve(this, Game.Input.ScreenSize).PivotPoint;
        set
        {
            UiResolved r = UiLayout.Resolve(this, Game.Input.ScreenSize);
            Vector2 k = r.ParentUnitPixels;
            if (k.X == 0 || k.Y == 0) return;
            AnchoredPosition += (value - r.PivotPoint) / k;
        }
    }
}
