using System.Numerics;

namespace PopRally.Engine.Rendering;

/// <summary>One sample of a trail: where the object was, and when (game seconds).</summary>
public readonly record struct TrailPoint(Vector3 Position, double Time);
