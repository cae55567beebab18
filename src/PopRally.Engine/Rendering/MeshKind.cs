namespace PopRally.Engine.Rendering;

/// <summary>
/// The built-in shapes a <see cref="MeshRenderer"/> draws, all centred on the object's origin before the
/// renderer's offset and scale: Box 1×1×1; Sphere of diameter 1; Cylinder of diameter 1 and height 1 along y;
/// Capsule of diameter 1 and total height 2 along y; Cone with a base of diameter 1 at y = −0.5 and its tip at
/// y = +0.5; Plane 1×1 in x–z facing +y. <see cref="Custom"/> draws the renderer's generated <see cref="Mesh"/>.
/// </summary>
public enum MeshKind
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
    Custom,
}
