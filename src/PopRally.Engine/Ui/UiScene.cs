using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Ui;

/// <summary>Walks every shown canvas of a game into a flat list of nodes in drawing order.</summary>
public static class UiScene
{
    /// <summary>
    /// The nodes of every shown, switched-on root canvas for a screen of <paramref name="screenSize"/> pixels:
    /// canvases by ascending sort order, then each canvas depth-first in child order. Hidden objects, objects
    /// about to be destroyed and switched-off graphics are left out. Vertical layouts on the way are applied.
    /// </summary>
    public static List<UiNode> Collect(GameRuntime game, Vector2 screenSize)
    {
        var nodes = new List<UiNode>();
        Collect(game, screenSize, nodes, new List<UiCanvas>());
        return nodes;
    }

    /// <summary>
    /// <see cref="Collect(GameRuntime, Vector2)"/> into <paramref name="nodes"/> (emptied first), with
    /// <paramref name="canvases"/> as room to sort in: the drawing keeps both lists and collects every frame without garbage.
    /// </summary>
    public static void Collect(GameRuntime game, Vector2 screenSize, List<UiNode> nodes, List<UiCanvas> canvases)
    {
        nodes.Clear();
        game.FindAll(canvases);
        canvases.RemoveAll(static c => !c.IsOn || c.Object.IsDestroyPending || !UiLayout.IsRootCanvas(c.Object, out _));
        // List.Sort is not stable; an insertion sort keeps hierarchy order among equal sort orders (there are a handful).
        for (int i = 1; i < canvases.Count; i++)
        {
            UiCanvas c = canvases[i];
            int j = i - 1;
            for (; j >= 0 && canvases[j].SortOrder > c.SortOrder; j--) canvases[j + 1] = canvases[j];
            canvases[j + 1] = c;
        }
        foreach (UiCanvas canvas in canvases)
        {
            UiResolved screen = UiLayout.Screen(screenSize, canvas.ScaleFor(screenSize));
            Visit(canvas.Object, screen, null, null, default, new Branch(1f, true), nodes, isRoot: true);
        }
        canvases.Clear();
    }

    /// <summary>What a branch passes down from its groups: opacity and whether it takes the pointer.</summary>
    private readonly record struct Branch(float Alpha, bool TakesPointer);

    private static void Visit(SceneObject obj, in UiResolved parentPlacement, UiBounds? clip, UiButton? button, Vector2 buttonCenter,
        Branch branch, List<UiNode> nodes, bool isRoot)
    {
        if (!obj.ActiveSelf || obj.IsDestroyPending) return;
        if (obj.GetBehaviour<UiGroup>() is { IsOn: true } group)
        {
            branch = new Branch(branch.Alpha * group.Alpha, branch.TakesPointer && group.BlocksClicks);
            // A fully faded branch is neither drawn nor clickable, like a hidden one.
            if (branch.Alpha <= 0f) return;
        }
        UiResolved placement = isRoot ? parentPlacement : UiLayout.ChildOf(obj, parentPlacement);

        if (obj.GetBehaviour<UiButton>() is { IsOn: true } own)
        {
            button = own;
            buttonCenter = placement.Bounds.Center;
            nodes.Add(MakeNode(obj, null, placement, clip, button, buttonCenter, branch, true));
        }

        UiMask? mask = obj.GetBehaviour<UiMask>() is { IsOn: true } m ? m : null;
        // By index and through the list itself: the read-only views would box an enumerator per object every frame.
        IReadOnlyList<Behaviour> behaviours = obj.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            Behaviour b = behaviours[i];
            if (b is not UiGraphic g || !g.IsOn || g.IsDestroyed) continue;
            nodes.Add(MakeNode(obj, g, placement, g.IgnoreMask ? null : clip, button, buttonCenter, branch, mask == null || mask.ShowGraphic));
        }

        UiBounds? childClip = clip;
        if (mask != null) childClip = clip is { } c ? c.Intersect(placement.Bounds) : placement.Bounds;

        if (obj.GetBehaviour<UiVerticalLayout>() is { IsOn: true } layout) layout.Apply();
        foreach (SceneObject child in obj.ChildList) Visit(child, placement, childClip, button, buttonCenter, branch, nodes, isRoot: false);
    }

    private static UiNode MakeNode(SceneObject obj, UiGraphic? g, in UiResolved placement, UiBounds? clip, UiButton? button,
        Vector2 buttonCenter, Branch branch, bool visible)
    {
        UiColor tint = UiColor.White;
        float pressScale = 1f;
        Vector2 pressCenter = buttonCenter;
        if (button != null)
        {
            if (!button.Interactable) tint = button.DisabledTint;
            else if (button.Pressed)
            {
                tint = button.PressedTint;
                pressScale = button.PressedScale;
            }
        }
        if (branch.Alpha < 1f) tint = tint with { A = (byte)MathF.Round(tint.A * branch.Alpha) };
        return new UiNode(obj, g, placement, clip, button, tint, pressScale, pressCenter, visible, branch.TakesPointer);
    }
}
