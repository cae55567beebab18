/*
 * Draws the text nodes of the interface. DrawText scales a label's sizes to pixels, has the
 * label's cached TextLayout fit and break the lines, then paints each line from back to front as
 * shadow, outline and fill. The outline is the same line drawn repeatedly at offsets around a
 * circle. Cached layouts depend on the loaded font, which is why Unload clears them.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using PopRally.Engine.Ui;
using Raylib_cs;

namespace PopRally.App.Ui;

public sealed partial class UiPresenter
{
    // Thin rims look round with eight offset copies; thick ones need more or their corners show.
    private static readonly Vector2[] ThinRim = BuildDirections(8);
    private static readonly Vector2[] ThickRim = BuildDirections(12);

    // Each label's lines, kept from frame to frame; an entry goes with its label, and all go with the font.
    private readonly ConditionalWeakTable<UiText, TextLayout> layouts = new();
    /// <summary>
    /// Made on first use and kept, so that handing MeasureLine to a layout does not create a
    /// delegate for every label in every frame.
    /// </summary>
    private TextLayout.LineWidth? measureLine;

    private void DrawText(UiNode node, UiText text)
    {
        if (string.IsNullOrEmpty(text.Text)) return;
        float s = node.PressScale;
        UiBounds b = ScaleAbout(node.Placement.Bounds, node.PressCenter, s);
        float k = node.Placement.UnitPixels.Y * s;
        UiColor color = text.Color.Multiply(node.Tint);
        if (color.A == 0 || k <= 0) return;

        float spacing = text.LetterSpacing * k;
        float outline = text.OutlineWidth * k;
        float size = text.FontSize * k;
        // The outline widens every glyph, so leave room for it on both sides.
        var box = new Vector2(b.Width - 2 * outline, b.Height);
        TextLayout layout = layouts.GetValue(text, _ => new TextLayout());
        layout.Update(text, size, text.MinFontSize * k, spacing, box, measureLine ??= MeasureLine);
        // The layout may settle on another size than the one asked for, so everything below must
        // use this one.
        size = layout.Size;
        if (size < 1f) return;
        string[] lines = layout.Lines;
        Vector2 block = layout.Block;
        Vector2 topLeft = UiTextFit.AlignedTopLeft(b, block, text.Alignment);
        // With a size of 20 and a line height of 1.5 the step is 30: the first line's glyphs start
        // 5 pixels below the block's top, the second's 35.
        float lineStep = size * text.LineHeight;
        float alpha = color.A / 255f;
        Color fill = ToColor(color);
        Color rim = ToColor(text.OutlineColor.WithAlpha(text.OutlineColor.A / 255f * alpha));
        Color shadow = ToColor(text.ShadowColor.WithAlpha(text.ShadowColor.A / 255f * alpha));
        Vector2 shadowOffset = text.ShadowOffset * k;
        bool hasShadow = shadowOffset != Vector2.Zero && text.ShadowColor.A > 0;

        Vector2[] rimDirections = outline < 2.5f ? ThinRim : ThickRim;
        SetClip(node.Clip);
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length == 0) continue;
            float w = layout.Widths[i];
            float x = UiTextFit.LineX(topLeft.X, block.X, w, text.Alignment);
            // Line boxes are lineStep tall; the glyphs (size tall) sit in the middle of each.
            float top = topLeft.Y - i * lineStep - (lineStep - size) * 0.5f;
            Vector2 at = ToScreen(new Vector2(x, top));
            if (hasShadow)
            {
                // Shadow offsets count y upwards, but the point is already in screen pixels with y
                // down, hence the sign change.
                Vector2 so = new(shadowOffset.X, -shadowOffset.Y);
                // Stamped at the rim offsets too, so the shadow is as wide as the outlined glyphs.
                foreach (Vector2 d in rimDirections) Raylib.DrawTextEx(font, line, at + so + d * outline, size, spacing, shadow);
            }
            if (outline > 0.3f && text.OutlineColor.A > 0)
                foreach (Vector2 d in rimDirections) Raylib.DrawTextEx(font, line, at + d * outline, size, spacing, rim);
            // Drawn last, so that it covers the parts of the rim copies that fall inside the
            // glyphs.
            Raylib.DrawTextEx(font, line, at, size, spacing, fill);
        }
    }

    private float MeasureLine(string line, float size, float spacing) => Raylib.MeasureTextEx(font, line, size, spacing).X;

    private static Vector2[] BuildDirections(int n)
    {
        var dirs = new Vector2[n];
        // Unit vectors at even angles, so scaling by the outline gives its width in pixels; eight
        // of them lie 45 degrees apart.
        for (int i = 0; i < n; i++) dirs[i] = new Vector2(MathF.Cos(i * MathF.Tau / n), MathF.Sin(i * MathF.Tau / n));
        return dirs;
    }
}
