using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Ui;

/// <summary>
/// Shortcuts for building interfaces in code. Positions and sizes are in reference units (720×1280 by default);
/// the element's pivot is put on its anchor, so a position is simply the offset from that point of the parent
/// (e.g. anchor <see cref="UiAnchor.TopRight"/> with position (-24, -24) hangs the element 24 units in from the corner).
/// </summary>
public static class UiBuilder
{
    public static readonly UiColor ButtonGreen = UiColor.FromHex("#3BD16F");
    public static readonly UiColor ButtonBlue = UiColor.FromHex("#2F7BFF");
    public static readonly UiColor ButtonOrange = UiColor.FromHex("#FF9F1F");
    public static readonly UiColor PanelWhite = UiColor.FromHex("#FFFFFF");

    /// <summary>A new root canvas object with the default reference resolution.</summary>
    public static UiCanvas Canvas(GameRuntime game, string name, int sortOrder = 0)
    {
        UiCanvas canvas = game.CreateObject(name).AddBehaviour<UiCanvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element (a group) under <paramref name="parent"/>.</summary>
    public static UiRect Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        SceneObject o = parent.Game.CreateObject(name, parent);
        UiRect r = o.AddBehaviour<UiRect>();
        r.AnchorAt(anchor);
        r.Pivot = pivot ?? anchor;
        r.AnchoredPosition = position;
        r.Size = size;
        return r;
    }

    /// <summary>An element stretched over its parent (inset by <paramref name="inset"/>).</summary>
    public static UiRect Fill(SceneObject parent, string name, float inset = 0f)
    {
        SceneObject o = parent.Game.CreateObject(name, parent);
        return o.AddBehaviour<UiRect>().Stretch(inset);
    }

    /// <summary>A rounded panel with a soft shadow.</summary>
    public static UiImage Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, UiColor color,
        float cornerRadius = 28f, bool shadow = true)
    {
        UiImage img = Element(parent, name, anchor, position, size).Object.AddBehaviour<UiImage>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        img.Shadow = shadow;
        return img;
    }

    /// <summary>A named picture (see <see cref="UiImage.Picture"/>); pictures do not block clicks unless told to.</summary>
    public static UiImage Picture(SceneObject parent, string name, string picture, Vector2 anchor, Vector2 position, Vector2 size)
    {
        UiImage img = Element(parent, name, anchor, position, size).Object.AddBehaviour<UiImage>();
        img.Picture = picture;
        img.BlocksClicks = false;
        return img;
    }

    /// <summary>A text label in a rectangle of <paramref name="size"/>.</summary>
    public static UiText Label(SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        UiTextAlign align = UiTextAlign.Center)
    {
        UiText t = Element(parent, name, anchor, position, size).Object.AddBehaviour<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Alignment = align;
        return t;
    }

    /// <summary>A text label filling its parent, e.g. a button's caption.</summary>
    public static UiText Caption(SceneObject parent, string name, string text, float fontSize, UiTextAlign align = UiTextAlign.Center)
    {
        UiText t = Fill(parent, name).Object.AddBehaviour<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Alignment = align;
        t.AutoSize = true;
        return t;
    }

    /// <summary>
    /// A big rounded button with a gradient, a rim, a shadow and a caption child named "Label".
    /// <paramref name="onClick"/>, when given, is added as a click listener.
    /// </summary>
    public static UiButton Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        UiColor color, Action? onClick = null, float fontSize = 52f)
    {
        UiImage face = Panel(parent, name, anchor, position, size, color.Lighten(0.12f), MathF.Min(size.X, size.Y) * 0.32f);
        face.BottomColor = color.Darken(0.12f);
        face.BorderWidth = 5f;
        face.BorderColor = color.Darken(0.35f);
        UiButton button = face.Object.AddBehaviour<UiButton>();
        if (label.Length > 0) Caption(face.Object, "Label", label, fontSize);
        if (onClick != null) button.AddClickListener(onClick);
        return button;
    }
}
