using System.Numerics;

namespace PopRally.Engine.Ui;

/// <summary>Where an element landed on screen.</summary>
/// <param name="Bounds">The rectangle in screen pixels, y up, own scale included.</param>
/// <param name="PivotPoint">The pivot in screen pixels.</param>
/// <param name="UnitPixels">Screen pixels per reference unit inside this element (canvas scale times every scale down to it).</param>
/// <param name="ParentUnitPixels">The same for the parent; anchored positions and sizes are measured in it.</param>
/// <param name="UnscaledSizeInUnits">The rectangle's size in reference units before its own scale.</param>
public readonly record struct UiResolved(UiBounds Bounds, Vector2 PivotPoint, Vector2 UnitPixels, Vector2 ParentUnitPixels, Vector2 UnscaledSizeInUnits);
