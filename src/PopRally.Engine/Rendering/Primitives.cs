using System.Numerics;
using System.Runtime.InteropServices;

namespace PopRally.Engine.Rendering;

/// <summary>
/// The built-in shapes of <see cref="MeshKind"/> as generated meshes, at the sizes that enum describes. The app
/// draws these; game code can also start from them.
/// </summary>
public static class Primitives
{
    public static Mesh For(MeshKind kind) => kind switch
    {
        MeshKind.Box => Box(),
        MeshKind.Sphere => Sphere(),
        MeshKind.Cylinder => Cylinder(),
        MeshKind.Capsule => Capsule(),
        MeshKind.Cone => Cone(),
        MeshKind.Plane => Plane(),
        _ => throw new ArgumentException($"{kind} is not a built-in shape.", nameof(kind)),
    };

    /// <summary>A 1×1×1 cube with flat faces.</summary>
    public static Mesh Box()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            // u × w = normal in a left-handed frame; corners run clockwise seen from outside.
            int b = v.Count;
            Vector3 c = normal * 0.5f;
            v.Add(c - u * 0.5f - w * 0.5f);
            v.Add(c - u * 0.5f + w * 0.5f);
            v.Add(c + u * 0.5f + w * 0.5f);
            v.Add(c + u * 0.5f - w * 0.5f);
            for (int i = 0; i < 4; i++) n.Add(normal);
            idx.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
        }
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return new Mesh(v.ToArray(), idx.ToArray(), n.ToArray(), name: "Box");
    }

    /// <summary>A 1×1 square in x–z facing +y.</summary>
    public static Mesh Plane() =>
        new([new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f)], [0, 1, 2, 0, 2, 3],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], name: "Plane");

    public static Mesh Sphere(int rings = 16, int segments = 32)
    {
        var profile = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings - MathF.PI / 2f;
            profile[i] = new Vector2(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f);
        }
        profile[0].X = profile[^1].X = 0f;
        return Mesh.Lathe(profile, segments, "Sphere");
    }

    /// <summary>Diameter 1, height 1, with a slight bevel so the rims catch the light like moulded plastic.</summary>
    public static Mesh Cylinder(int segments = 40) => Mesh.Lathe(
    [
        new(0f, -0.5f), new(0.47f, -0.5f), new(0.5f, -0.47f), new(0.5f, 0.47f), new(0.47f, 0.5f), new(0f, 0.5f),
    ], segments, "Cylinder");

    /// <summary>Diameter 1, total height 2: half-spheres on a unit cylinder.</summary>
    public static Mesh Capsule(int capRings = 8, int segments = 32)
    {
        var profile = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2f * i / capRings - MathF.PI / 2f;
            profile.Add(new Vector2(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f - 0.5f));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2f * i / capRings;
            profile.Add(new Vector2(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f + 0.5f));
        }
        profile[0] = profile[0] with { X = 0f };
        profile[^1] = profile[^1] with { X = 0f };
        return Mesh.Lathe(CollectionsMarshal.AsSpan(profile), segments, "Capsule");
    }

    /// <summary>Base of diameter 1 at y = −0.5, tip at y = +0.5.</summary>
    public static Mesh Cone(int segments = 32) =>
        Mesh.Lathe([new(0f, -0.5f), new(0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)], segments, "Cone");
}
