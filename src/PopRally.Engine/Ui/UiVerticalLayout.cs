using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Ui;

/// <summary>
/// Stacks the shown children that have a <see cref="UiRect"/> from the top down (or, with <see cref="FromBottom"/>,
/// the first child lowest and each next one above it). While on, it rewrites their
/// anchors and anchored positions whenever the interface is laid out (drawn, hit-tested or queried); switched off,
/// the children keep their last places and can be moved freely. Child sizes are taken before their own scale.
/// </summary>
public sealed class UiVerticalLayout : Behaviour
{
    public float Spacing { get; set; }

    public UiPadding Padding { get; set; }

    public UiHorizontalAlign ChildAlignment { get; set; } = UiHorizontalAlign.Center;

    /// <summary>Stretches every child to the inner width of this element.</summary>
    public bool ControlChildWidth { get; set; }

    /// <summary>Stacks from the bottom edge upward: the first child lies lowest (a ranking with the best on top).</summary>
    public bool FromBottom { get; set; }

    /// <summary>Sets this element's height to fit the stacked children (its vertical anchors must be together).</summary>
    public bool FitHeight { get; set; }

    /// <summary>Places the children now.</summary>
    public void Apply()
    {
        UiPadding pad = Padding;
        float edge = FromBottom ? 0f : 1f;
        float y = FromBottom ? pad.Bottom : -pad.Top;
        int placed = 0;
        foreach (SceneObject child in Object.Children)
        {
            if (!child.ActiveSelf || child.IsDestroyPending) continue;
            UiRect? r = child.GetBehaviour<UiRect>();
            if (r == null) continue;
            if (placed > 0) y += FromBottom ? Spacing : -Spacing;
            Vector2 size = r.Size;
            float h = size.Y;
            Vector2 pivot = r.Pivot;
            float px;
            if (ControlChildWidth)
            {
                r.AnchorMin = new(0, edge);
                r.AnchorMax = new(1, edge);
                size.X = -(pad.Left + pad.Right);
                px = pad.Left - pivot.X * (pad.Left + pad.Right);
            }
            else
            {
                float w = size.X;
                float ax;
                (ax, px) = ChildAlignment switch
                {
                    UiHorizontalAlign.Left => (0f, pad.Left + pivot.X * w),
                    UiHorizontalAlign.Right => (1f, -pad.Right - (1 - pivot.X) * w),
                    _ => (0.5f, (pad.Left - pad.Right) * 0.5f + (pivot.X - 0.5f) * w),
                };
                r.AnchorMin = new(ax, edge);
                r.AnchorMax = new(ax, edge);
            }
            r.Size = size;
            if (FromBottom)
            {
                r.AnchoredPosition = new Vector2(px, y + pivot.Y * h);
                y += h;
            }
            else
            {
                r.AnchoredPosition = new Vector2(px, y - (1 - pivot.Y) * h);
                y -= h;
            }
            placed++;
        }
        if (FitHeight && Object.GetBehaviour<UiRect>() is { } own)
            own.Size = own.Size with { Y = FromBottom ? y + pad.Top : -y + pad.Bottom };
    }
}
