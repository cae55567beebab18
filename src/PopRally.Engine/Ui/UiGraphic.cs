using PopRally.Engine.Core;

namespace PopRally.Engine.Ui;

/// <summary>Something drawn in an element's rectangle: a picture or a text. Switched off, it is not drawn and blocks nothing.</summary>
public abstract class UiGraphic : Behaviour
{
    /// <summary>Fill colour, or the tint multiplied into a picture.</summary>
    public UiColor Color { get; set; } = UiColor.White;

    /// <summary>Whether a pointer over it stops clicks from reaching buttons drawn below it.</summary>
    public bool BlocksClicks { get; set; } = true;

    /// <summary>Drawn over any mask of its parents instead of being clipped by it.</summary>
    public bool IgnoreMask { get; set; }
}
