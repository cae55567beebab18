using PopRally.Engine.Rendering;

namespace PopRally.App.Rendering;

/// <summary>What one instanced draw call shares: the shape and the material.</summary>
public readonly record struct BatchKey(MeshKind Kind, Mesh? Mesh, Material Material, bool Unlit, bool ShowMark = true);
