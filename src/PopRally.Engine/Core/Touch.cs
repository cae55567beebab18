using System.Numerics;

namespace PopRally.Engine.Core;

/// <summary>One finger (or the primary mouse button) this frame. Position is in screen pixels with y up, origin bottom-left.</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase, Vector2 DeltaPosition = default);
