/*
 * Names the three horizontal placements: left, centred or right.
 */
namespace PopRally.Engine.Ui;

public enum UiHorizontalAlign
{
    Left,
    Center,
    Right,
}
