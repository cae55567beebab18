using PopRally.Engine.Core;

namespace PopRally.Engine.Ui;

/// <summary>Clips the drawing of its children (and where they can be clicked) to this element's rectangle.</summary>
public sealed class UiMask : Behaviour
{
    /// <summary>Whether the mask's own graphic is drawn; off makes it an invisible window.</summary>
    public bool ShowGraphic { get; set; } = true;
}
