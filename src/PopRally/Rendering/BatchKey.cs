using PopRally.Engine.Rendering;

namespace PopRally.App.Rendering;

/// <summary>What one instanced draw call shares: the shape, the material and how it is lit.</summary>
public readonly record struct BatchKey(MeshKind Kind, Mesh? Mesh, Material Material, bool Unlit, bool ShowMark = true, bool ReceiveShadows = true);
