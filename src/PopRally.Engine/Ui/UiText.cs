using System.Numerics;

namespace PopRally.Engine.Ui;

/// <summary>
/// A text label in the game's rounded font. Sizes are in reference units. Lines break at '\n' and, with
/// <see cref="Wrap"/>, between words that would overflow the rectangle; with <see cref="AutoSize"/> the size shrinks
/// (down to <see cref="MinFontSize"/>) until the text fits the rectangle.
/// </summary>
public sealed class UiText : UiGraphic
{
    public UiText() => BlocksClicks = false;

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 48f;

    public UiTextAlign Alignment { get; set; } = UiTextAlign.Center;

    /// <summary>Dark rim around every glyph so labels read over a busy scene; width in reference units (0 for none).</summary>
    public float OutlineWidth { get; set; } = 3f;

    public UiColor OutlineColor { get; set; } = UiColor.Ink;

    /// <summary>Drop shadow offset in reference units (y up); zero for none.</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, -4);

    public UiColor ShadowColor { get; set; } = UiColor.Ink.WithAlpha(0.45f);

    public bool AutoSize { get; set; }

    /// <summary>Breaks lines between words so they stay inside the rectangle's width.</summary>
    public bool Wrap { get; set; }

    public float MinFontSize { get; set; } = 16f;

    /// <summary>Extra space between letters, in reference units.</summary>
    public float LetterSpacing { get; set; } = 1f;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineHeight { get; set; } = 1.1f;
}
