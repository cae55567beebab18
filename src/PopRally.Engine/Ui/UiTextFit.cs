using System.Numerics;

namespace PopRally.Engine.Ui;

/// <summary>Text sizing that does not depend on how glyphs are drawn: the caller supplies a measuring function.</summary>
public static class UiTextFit
{
    /// <summary>
    /// The largest size from <paramref name="maxSize"/> down to <paramref name="minSize"/> (in steps of one unit)
    /// at which <paramref name="measure"/>(text, size) fits in <paramref name="box"/>; <paramref name="minSize"/> when none does.
    /// </summary>
    public static float FitSize(Func<string, float, Vector2> measure, string text, float maxSize, float minSize, Vector2 box)
    {
        if (minSize > maxSize) minSize = maxSize;
        for (float size = maxSize; size > minSize; size -= 1f)
        {
            Vector2 m = measure(text, size);
            if (m.X <= box.X && m.Y <= box.Y) return size;
        }
        return minSize;
    }

    /// <summary>
    /// Top-left corner (y up, so the top edge) for a text block of <paramref name="textSize"/> aligned in <paramref name="box"/>.
    /// </summary>
    public static Vector2 AlignedTopLeft(UiBounds box, Vector2 textSize, UiTextAlign align)
    {
        int col = (int)align % 3, row = (int)align / 3;
        float x = col switch { 0 => box.X, 1 => box.X + (box.Width - textSize.X) * 0.5f, _ => box.Right - textSize.X };
        float top = row switch { 0 => box.Top, 1 => box.Top - (box.Height - textSize.Y) * 0.5f, _ => box.Y + textSize.Y };
        return new Vector2(x, top);
    }

    /// <summary>Horizontal start of one line of <paramref name="lineWidth"/> inside a block of <paramref name="blockWidth"/> starting at <paramref name="blockX"/>.</summary>
    public static float LineX(float blockX, float blockWidth, float lineWidth, UiTextAlign align) => ((int)align % 3) switch
    {
        0 => blockX,
        1 => blockX + (blockWidth - lineWidth) * 0.5f,
        _ => blockX + blockWidth - lineWidth,
    };

    /// <summary>
    /// Splits <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/> by <paramref name="width"/>,
    /// breaking at '\n' and between words; a single word wider than the limit gets a line of its own.
    /// </summary>
    public static List<string> Wrap(Func<string, float> width, string text, float maxWidth)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            string line = "";
            foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && width(candidate) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }
}
