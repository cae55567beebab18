using System.Numerics;

namespace PopRally.Engine.Rendering;

/// <summary>
/// A generated triangle mesh in the object's local space (left-handed: x right, y up, z forward). Triangles
/// are wound clockwise when seen from their front side; the renderer culls the back. The app uploads the mesh
/// the first time it draws it and again whenever <see cref="Version"/> changes, so call <see cref="MarkChanged"/>
/// after editing the arrays in place.
/// </summary>
public sealed class Mesh
{
    public Mesh(Vector3[] vertices, int[] indices, Vector3[]? normals = null, ColorRgba[]? colors = null, string name = "Mesh")
    {
        Name = name;
        Vertices = vertices;
        Indices = indices;
        Normals = normals ?? new Vector3[vertices.Length];
        Colors = colors;
        Validate();
        if (normals == null) RecalculateNormals();
    }

    public string Name { get; set; }
    public Vector3[] Vertices { get; private set; }
    public Vector3[] Normals { get; private set; }

    /// <summary>Three indices per triangle.</summary>
    public int[] Indices { get; private set; }

    /// <summary>Optional per-vertex colours, multiplied with the material colour.</summary>
    public ColorRgba[]? Colors { get; private set; }

    /// <summary>
    /// Optional per-vertex place of the material's colour-blind mark: (0, 0) at the mark's centre, about ±0.45 at its
    /// edge, anything beyond 1 bare. Without them a mark prints once per axis, like the pips of a die (a rolling ball);
    /// with them it prints exactly where they say (once, on top of a bubble). Rainbow bands follow their y too.
    /// </summary>
    public Vector2[]? MarkCoords { get; private set; }

    /// <summary>Sets <see cref="MarkCoords"/> (one per vertex, or null for the die prints).</summary>
    public Mesh WithMarkCoords(Vector2[]? coords)
    {
        if (coords != null && coords.Length != Vertices.Length) throw new ArgumentException("A mesh needs one mark place per vertex.", nameof(coords));
        MarkCoords = coords;
        MarkChanged();
        return this;
    }

    /// <summary>
    /// Mark places seen from straight above: a vertex at <paramref name="markRadius"/> from the y axis lies on the
    /// mark's edge; vertices lower than <paramref name="minHeight"/> or whose normal faces down carry none.
    /// </summary>
    public Mesh WithMarkOnTop(float markRadius, float minHeight = float.NegativeInfinity)
    {
        const float Bare = 9f;
        var coords = new Vector2[Vertices.Length];
        float scale = MarkEdge / MathF.Max(1e-4f, markRadius);
        for (int i = 0; i < coords.Length; i++)
        {
            Vector3 v = Vertices[i];
            bool onTop = v.Y >= minHeight && Normals[i].Y > -0.01f;
            coords[i] = onTop ? new Vector2(v.X, v.Z) * scale : new Vector2(Bare, Bare);
        }
        return WithMarkCoords(coords);
    }

    /// <summary>Where a mark ends in <see cref="MarkCoords"/> units (the widest symbol's reach).</summary>
    public const float MarkEdge = 0.45f;

    public int Version { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Replaces the geometry (for meshes rebuilt at run time).</summary>
    public void Set(Vector3[] vertices, int[] indices, Vector3[]? normals = null, ColorRgba[]? colors = null)
    {
        Vertices = vertices;
        Indices = indices;
        Normals = normals ?? new Vector3[vertices.Length];
        Colors = colors;
        if (MarkCoords != null && MarkCoords.Length != vertices.Length) MarkCoords = null;
        Validate();
        if (normals == null) RecalculateNormals();
        MarkChanged();
    }

    public void MarkChanged() => Version++;

    /// <summary>Smooth normals from the triangles (area-weighted), facing the clockwise front side.</summary>
    /// <remarks>Reuses the normals array when the vertex count is unchanged: wave surfaces call this every frame.</remarks>
    public void RecalculateNormals()
    {
        Vector3[] n = Normals is { } old && old.Length == Vertices.Length ? old : new Vector3[Vertices.Length];
        Array.Clear(n);
        for (int i = 0; i < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            // Left-handed and clockwise: (b−a)×(c−a) points out of the front face.
            Vector3 face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        MarkChanged();
    }

    /// <summary>The smallest axis-aligned box around the vertices, in local space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            Vector3 min = Vertices[0], max = Vertices[0];
            foreach (Vector3 v in Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return (min, max);
        }
    }

    private void Validate()
    {
        if (Indices.Length % 3 != 0) throw new ArgumentException("A mesh needs three indices per triangle.");
        if (Normals.Length != Vertices.Length) throw new ArgumentException("A mesh needs one normal per vertex.");
        if (Colors != null && Colors.Length != Vertices.Length) throw new ArgumentException("A mesh needs one colour per vertex.");
        foreach (int i in Indices)
            if ((uint)i >= (uint)Vertices.Length) throw new ArgumentException($"Mesh index {i} is outside its {Vertices.Length} vertices.");
    }

    /// <summary>
    /// A surface of revolution around the y axis: <paramref name="profile"/> lists (radius, height) from bottom
    /// to top; a radius of 0 closes the shape at that end. Domes, hats, cones and bowls come out of this.
    /// </summary>
    /// <remarks>
    /// A span rather than a list: read through the list interface, an array of the library's vectors went through
    /// code the release image does not hold ahead, compiled on the way the first time a course built its shapes.
    /// </remarks>
    public static Mesh Lathe(ReadOnlySpan<Vector2> profile, int segments = 24, string name = "Lathe")
    {
        if (profile.Length < 2) throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        if (segments < 3) throw new ArgumentException("A lathe needs at least three segments.", nameof(segments));
        int rings = profile.Length, ringSize = segments + 1;
        var vertices = new Vector3[rings * ringSize];
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                vertices[r * ringSize + s] = new Vector3(MathF.Sin(a) * profile[r].X, profile[r].Y, MathF.Cos(a) * profile[r].X);
            }
        }
        var indices = new List<int>((rings - 1) * segments * 6);
        for (int r = 0; r < rings - 1; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * ringSize + s, b = a + 1, c = a + ringSize, d = c + 1;
                // Seen from outside, the angle grows to the viewer's left, so (a, b, c) runs clockwise.
                indices.Add(a); indices.Add(b); indices.Add(c);
                indices.Add(b); indices.Add(d); indices.Add(c);
            }
        }
        return new Mesh(vertices, indices.ToArray(), name: name);
    }
}
