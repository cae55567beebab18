using System.Numerics;
using System.Text.Json;

namespace PopRally.Game.Content.Format;

/// <summary>
/// A pop-it board: rows of bubbles, each a colour. A row is either a string of one-letter codes ("BBRR*")
/// or an array of colour names or codes (["Blue", "Red", "*"]). Rows are written as the camera sees the board:
/// row 0 is the far row (largest z), the last row the one a racer reaches first. Bubbles sit one board pitch apart.
/// </summary>
public sealed class BoardData
{
    /// <summary>Centre of the board on the platform's top surface, relative to the platform.</summary>
    public Vector3 Position { get; set; }

    /// <summary>The rows as written in the file (strings or arrays); the loader resolves them into <see cref="Bubbles"/>.</summary>
    public List<JsonElement> Rows { get; set; } = new();

    /// <summary>The platform the way leads to once a racer has filled its bubbles here; null on the last board.</summary>
    public string? NextPlatform { get; set; }

    /// <summary>The resolved colour names, row by row (set by the loader).</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public List<string[]> Bubbles { get; set; } = new();

    public int Width => Bubbles.Count == 0 ? 0 : Bubbles[0].Length;

    public int Depth => Bubbles.Count;
}
