namespace PopRally.Engine.Ui;

/// <summary>Where a fill starts: the edge it grows from (horizontal and vertical), or the direction the sweep starts at (radial).</summary>
public enum UiFillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
