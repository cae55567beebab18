using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Ui;

/// <summary>One thing to draw or hit-test, in drawing order (later nodes lie on top).</summary>
/// <param name="Object">The element's scene object.</param>
/// <param name="Graphic">What to draw; null for the bare hit area of a button.</param>
/// <param name="Placement">Where the element landed.</param>
/// <param name="Clip">The mask rectangle that clips it, if any.</param>
/// <param name="Button">The button this node belongs to (its own or a parent's), if any.</param>
/// <param name="Tint">Multiplied into the graphic's colours (pressed and disabled looks).</param>
/// <param name="PressScale">Scale to draw at about <paramref name="PressCenter"/>; 1 unless a button holding it is pressed.</param>
/// <param name="PressCenter">Centre of the pressed-button shrink, screen pixels.</param>
/// <param name="Visible">False for a mask whose own graphic is hidden: it still takes clicks.</param>
/// <param name="TakesPointer">False inside a group that lets clicks pass through.</param>
public readonly record struct UiNode(SceneObject Object, UiGraphic? Graphic, UiResolved Placement, UiBounds? Clip, UiButton? Button,
    UiColor Tint, float PressScale, Vector2 PressCenter, bool Visible, bool TakesPointer = true)
{
    /// <summary>Whether a pointer at <paramref name="p"/> lands on this node.</summary>
    public bool Hits(Vector2 p)
    {
        if (!TakesPointer) return false;
        if (Graphic != null && !Graphic.BlocksClicks) return false;
        if (Clip is { } c && !c.Contains(p)) return false;
        return Placement.Bounds.Contains(p);
    }
}
