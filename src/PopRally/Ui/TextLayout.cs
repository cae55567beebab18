using System.Numerics;
using PopRally.Engine.Ui;

namespace PopRally.App.Ui;

/// <summary>
/// One label's lines as last laid out: the size it was fitted to, its lines and their widths, and the block they make.
/// Splitting, wrapping and fitting a label every frame measured every candidate line again and made new strings each
/// time; a label keeps its layout until its text, its box or its font size changes.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Width in pixels of one line at a font size and letter spacing.</summary>
    public delegate float LineWidth(string line, float size, float spacing);

    private string text = "";
    private float maxSize = float.NaN, minSize, spacing, lineHeight;
    private Vector2 box;
    private bool wrap, autoSize;

    /// <summary>The font size the lines were laid out at, pixels.</summary>
    public float Size { get; private set; }

    public string[] Lines { get; private set; } = [];

    /// <summary>Each line's width, pixels (0 for an empty line).</summary>
    public float[] Widths { get; private set; } = [];

    /// <summary>Width of the widest line and the height of all lines, pixels.</summary>
    public Vector2 Block { get; private set; }

    /// <summary>How many times the lines were worked out anew (a label whose text stays keeps this still).</summary>
    public int Layouts { get; private set; }

    /// <summary>
    /// Lays <paramref name="label"/> out for a font size of <paramref name="size"/> (and, when it sizes itself, at least
    /// <paramref name="smallest"/>) in <paramref name="area"/>, unless the last layout was for the same; called when the
    /// label is drawn.
    /// </summary>
    public void Update(UiText label, float size, float smallest, float letterSpacing, Vector2 area, LineWidth width)
    {
        bool sameText = Layouts > 0 && string.Equals(text, label.Text, StringComparison.Ordinal) && wrap == label.Wrap && autoSize == label.AutoSize;
        if (sameText && maxSize == size && minSize == smallest && spacing == letterSpacing && lineHeight == label.LineHeight && box == area)
            return;
        // A name tag over a racer changes size as it comes nearer: its lines stay what they were unless they are
        // wrapped to a width or fitted to the box, so only their widths are measured again.
        bool sameLines = sameText && !autoSize && (!wrap || maxSize == size && spacing == letterSpacing && box.X == area.X);
        text = label.Text;
        maxSize = size;
        minSize = smallest;
        spacing = letterSpacing;
        lineHeight = label.LineHeight;
        box = area;
        wrap = label.Wrap;
        autoSize = label.AutoSize;
        if (sameLines)
        {
            Size = size;
            Block = Measure(Lines, size, width, Widths);
            return;
        }
        Layouts++;
        float fitted = autoSize ? Fit(size, MathF.Min(size, smallest), width) : size;
        string[] lines = Split(text, fitted, width);
        var widths = new float[lines.Length];
        Block = Measure(lines, fitted, width, widths);
        Size = fitted;
        Lines = lines;
        Widths = widths;
    }

    // Apart from Update: the measuring closure captures its arguments, and a capture in Update itself would be made
    // on every call, the early return too.
    private float Fit(float size, float smallest, LineWidth width) =>
        UiTextFit.FitSize((t, px) => Measure(Split(t, px, width), px, width, null), text, size, smallest, box);

    private string[] Split(string t, float size, LineWidth width) => wrap
        ? UiTextFit.Wrap(line => width(line, size, spacing), t, box.X).ToArray()
        : t.Replace("\r", "", StringComparison.Ordinal).Split('\n');

    // The block of the lines at a size; each line's width goes into widths when given.
    private Vector2 Measure(string[] lines, float size, LineWidth width, float[]? widths)
    {
        float w = 0f;
        for (int i = 0; i < lines.Length; i++)
        {
            float line = lines[i].Length == 0 ? 0f : width(lines[i], size, spacing);
            if (widths != null) widths[i] = line;
            w = MathF.Max(w, line);
        }
        return new Vector2(w, lines.Length * size * lineHeight);
    }
}
