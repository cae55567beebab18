using System.Numerics;

namespace PopRally.App.Input;

/// <summary>A pointer that is down this frame: its id and where it is (game screen pixels, y up).</summary>
public readonly record struct PointerSample(int Id, Vector2 Position);
