using System.Numerics;

namespace PopRally.Game.Content.Format;

/// <summary>A candy shape whose scale breathes to <see cref="EndScale"/> and back; solid ones are bumpers.</summary>
public sealed class PulserData
{
    public Vector3 Position { get; set; }
    public Vector3 EndScale { get; set; } = new(1.2f, 1.2f, 1f);
    public float Duration { get; set; } = 1f;
    public string Colour { get; set; } = "#FF5FB7";

    /// <summary>"sphere", "box" or "cylinder".</summary>
    public string Shape { get; set; } = "sphere";
    public bool Solid { get; set; }
}
