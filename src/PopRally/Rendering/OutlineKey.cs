using PopRally.Engine.Rendering;

namespace PopRally.App.Rendering;

/// <summary>What one instanced outline call shares: the shape, colour and width.</summary>
public readonly record struct OutlineKey(MeshKind Kind, Mesh? Mesh, ColorRgba Color, float Width);
