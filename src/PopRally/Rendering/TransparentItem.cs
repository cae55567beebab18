using System.Numerics;

namespace PopRally.App.Rendering;

/// <summary>A see-through shape, drawn alone after the opaque ones, far to near; <paramref name="Opacity"/> scales its material's alpha.</summary>
public readonly record struct TransparentItem(BatchKey Key, Matrix4x4 World, float Distance, float Opacity = 1f);
