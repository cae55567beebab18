using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Ui;

/// <summary>The anchoring arithmetic shared by drawing, hit-testing and on-demand queries.</summary>
public static class UiLayout
{
    /// <summary>
    /// Places a rectangle inside <paramref name="parent"/> (screen pixels) whose reference unit is
    /// <paramref name="parentUnitPixels"/> pixels wide and high; <paramref name="scale"/> is the element's own scale.
    /// </summary>
    public static UiResolved Place(UiBounds parent, Vector2 parentUnitPixels, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 size, Vector2 scale)
    {
        Vector2 aMin = parent.PointAt(anchorMin);
        Vector2 aMax = parent.PointAt(anchorMax);
        Vector2 unscaled = aMax - aMin + size * parentUnitPixels;
        Vector2 anchorRef = aMin + (aMax - aMin) * pivot;
        Vector2 pivotPoint = anchorRef + anchoredPosition * parentUnitPixels;
        Vector2 scaled = unscaled * scale;
        Vector2 min = pivotPoint - scaled * pivot;
        Vector2 units = new(parentUnitPixels.X == 0 ? 0 : unscaled.X / parentUnitPixels.X, parentUnitPixels.Y == 0 ? 0 : unscaled.Y / parentUnitPixels.Y);
        return new UiResolved(new UiBounds(min.X, min.Y, scaled.X, scaled.Y), pivotPoint, parentUnitPixels * scale, parentUnitPixels, units);
    }

    /// <summary>Places <paramref name="rect"/> with its current settings inside an already placed parent.</summary>
    public static UiResolved Place(UiRect rect, in UiResolved parent, Vector2 scale) =>
        Place(parent.Bounds, parent.UnitPixels, rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.Size, scale);

    /// <summary>The whole screen as the rectangle of a root canvas.</summary>
    public static UiResolved Screen(Vector2 screenSize, float canvasScale) =>
        new(new UiBounds(0, 0, screenSize.X, screenSize.Y), screenSize * 0.5f, new Vector2(canvasScale), new Vector2(canvasScale),
            canvasScale == 0 ? Vector2.Zero : screenSize / canvasScale);

    /// <summary>The canvas that roots <paramref name="obj"/>'s interface: the highest canvas among it and its parents.</summary>
    public static UiCanvas? RootCanvas(SceneObject obj)
    {
        UiCanvas? found = null;
        for (SceneObject? o = obj; o != null; o = o.Parent)
            if (o.GetBehaviour<UiCanvas>() is { } c) found = c;
        return found;
    }

    internal static bool IsRootCanvas(SceneObject obj, out UiCanvas canvas)
    {
        canvas = obj.GetBehaviour<UiCanvas>()!;
        if (canvas == null) return false;
        for (SceneObject? p = obj.Parent; p != null; p = p.Parent)
            if (p.GetBehaviour<UiCanvas>() != null) return false;
        return true;
    }

    /// <summary>Resolves one element by walking up to its canvas (vertical layouts on the way are applied first).</summary>
    public static UiResolved Resolve(UiRect rect, Vector2 screenSize) => Resolve(rect.Object, screenSize);

    internal static UiResolved Resolve(SceneObject obj, Vector2 screenSize)
    {
        if (IsRootCanvas(obj, out UiCanvas canvas)) return Screen(screenSize, canvas.ScaleFor(screenSize));
        // An element outside any canvas is laid out against the bare screen at one pixel per unit.
        if (obj.Parent == null) return ChildOf(obj, Screen(screenSize, 1f));
        UiResolved parent = Resolve(obj.Parent, screenSize);
        if (obj.Parent.GetBehaviour<UiVerticalLayout>() is { IsOn: true } layout) layout.Apply();
        return ChildOf(obj, parent);
    }

    /// <summary>Places a child object inside its placed parent; objects without a rectangle pass the parent's through.</summary>
    internal static UiResolved ChildOf(SceneObject obj, in UiResolved parent)
    {
        UiRect? rect = obj.GetBehaviour<UiRect>();
        if (rect == null) return parent;
        Vector3 s = obj.Transform.LocalScale;
        return Place(rect, parent, new Vector2(s.X, s.Y));
    }
}
