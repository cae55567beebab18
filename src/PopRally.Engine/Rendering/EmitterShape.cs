namespace PopRally.Engine.Rendering;

/// <summary>
/// Where particles are born and which way they fly, in the effect's local space: Point (all directions from the
/// centre), Sphere (inside a ball, outward), Hemisphere (upper half, outward), Cone (around +y, spread by the
/// cone angle), Ring (on a circle in x–z, outward — the ring of a popping bubble).
/// </summary>
public enum EmitterShape
{
    Point,
    Sphere,
    Hemisphere,
    Cone,
    Ring,
}
