namespace PopRally.Engine.Core;

/// <summary>
/// Collision layers are numbers 0 to 31; a mask has one bit per layer. The engine names only the layer every
/// collider starts on and the mask that takes them all; the game names its own.
/// </summary>
public static class Layers
{
    public const int Default = 0;

    public const int Everything = ~0;
}
