namespace PopRally.Engine.Rendering;

/// <summary>
/// How a surface looks: a named colour with optional glow, gloss and a colour-blind mark. Materials are shared
/// by reference: renderers that hold the same instance change together (a ball switched to another colour gets
/// another material, it does not repaint the shared one). The renderer reads these fields every frame.
/// </summary>
public sealed class Material
{
    public Material(string name, ColorRgba color)
    {
        Name = name;
        Color = color;
    }

    /// <summary>The name game code matches on ("Blue", "*", "Platform"…), compared as an exact string.</summary>
    public string Name { get; set; }

    /// <summary>Base colour; alpha below 1 draws the surface see-through.</summary>
    public ColorRgba Color { get; set; }

    /// <summary>Light the surface gives off regardless of the sun (black = none).</summary>
    public ColorRgba Emission { get; set; } = ColorRgba.Black;

    /// <summary>0 = matte, 1 = a tight bright highlight (glossy plastic balls).</summary>
    public float Gloss { get; set; } = 0.3f;

    /// <summary>Symbol printed on spheres and bubbles with this material.</summary>
    public MarkSymbol Mark { get; set; } = MarkSymbol.None;

    /// <summary>Colour of the printed mark.</summary>
    public ColorRgba MarkColor { get; set; } = ColorRgba.White;

    /// <summary>Paints rainbow bands over the base colour (the wildcard ball).</summary>
    public bool RainbowBands { get; set; }

    /// <summary>A separate copy, for an object that needs its own tint without touching the shared material.</summary>
    public Material Clone(string? name = null) => new(name ?? Name, Color)
    {
        Emission = Emission,
        Gloss = Gloss,
        Mark = Mark,
        MarkColor = MarkColor,
        RainbowBands = RainbowBands,
    };

    public override string ToString() => $"Material '{Name}' {Color}";
}
