namespace PopRally.App.Rendering;

/// <summary>What a lit surface paints over its colour; each kind has a shader of its own.</summary>
internal enum LitSurface
{
    /// <summary>Colour and light only: platforms, characters, props, most of the picture.</summary>
    Plain,

    /// <summary>A colour-blind mark printed on it (balls and bubbles).</summary>
    Marked,

    /// <summary>Rainbow bands and maybe a mark (the wildcard ball and its bubbles).</summary>
    Rainbow,
}
