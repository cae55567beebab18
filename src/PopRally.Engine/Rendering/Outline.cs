using PopRally.Engine.Core;

namespace PopRally.Engine.Rendering;

/// <summary>
/// A coloured outline around every <see cref="MeshRenderer"/> on its object (not its children). The app draws
/// it with the renderer each frame while both are on; switching <see cref="Behaviour.IsOn"/> hides it.
/// </summary>
public sealed class Outline : Behaviour
{
    public ColorRgba Color { get; set; } = new(0.1f, 0.12f, 0.25f);

    /// <summary>Thickness in world units, grown outward from the surface.</summary>
    public float Width { get; set; } = 0.04f;
}
