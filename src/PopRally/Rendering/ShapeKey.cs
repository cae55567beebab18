using PopRally.Engine.Rendering;

namespace PopRally.App.Rendering;

/// <summary>A shape regardless of material (shadow casting needs only the shape).</summary>
public readonly record struct ShapeKey(MeshKind Kind, Mesh? Mesh);
