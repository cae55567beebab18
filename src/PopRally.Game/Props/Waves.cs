using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;

namespace PopRally.Game.Props;

/// <summary>
/// Animates a mesh as a wave surface: every vertex swings along its local z with a sine travelling over x and z plus
/// a small jitter of its own. Lay the surface in the object's x–y plane and turn the object so local z points up.
/// </summary>
public sealed class Waves : Behaviour
{
    public float waveHeight = 10f;
    public float speed = 1f;
    public float waveLength = 1f;
    public float randomHeight = 0.2f;
    public float randomSpeed = 5f;
    public float noiseOffset = 20f;

    /// <summary>Rest positions of the vertices; taken from the mesh at creation when not set.</summary>
    public Vector3[]? baseHeight;

    /// <summary>The displaced positions, written into the mesh every frame.</summary>
    public Vector3[] vertices = [];

    public Mesh? mesh;

    // The two random values of each vertex depend only on its rest position, so they are drawn once.
    private float[] r1 = [], r2 = [];

    /// <summary>Runs on creation: takes the object's generated mesh and its rest shape.</summary>
    protected override void OnCreate()
    {
        mesh = GetBehaviour<MeshRenderer>()?.Mesh;
        if (mesh == null) return;
        baseHeight ??= (Vector3[])mesh.Vertices.Clone();
        // Only a drawn surface moves. Headless the random pairs (a seeded generator for every vertex) would cost the
        // load of a course with waves a few milliseconds for nothing.
        if (Game.Options.Headless) return;
        vertices = new Vector3[baseHeight.Length];
        r1 = new float[baseHeight.Length];
        r2 = new float[baseHeight.Length];
        for (int i = 0; i < baseHeight.Length; i++) (r1[i], r2[i]) = RandomPair(baseHeight[i], noiseOffset);
    }

    /// <summary>Every frame: displaces the vertices for the current game time and refreshes the mesh.</summary>
    protected override void OnFrame()
    {
        // The surface is only ever looked at: with nobody watching it stays as it is.
        if (Game.Options.Headless || mesh == null || baseHeight == null || mesh.Vertices.Length != baseHeight.Length) return;
        float time = (float)Game.Time.Time;
        for (int i = 0; i < baseHeight.Length; i++) vertices[i] = Displace(baseHeight[i], time, r1[i], r2[i]);
        // The mesh's arrays are edited in place so a frame allocates nothing.
        Array.Copy(vertices, mesh.Vertices, vertices.Length);
        mesh.RecalculateNormals();
        mesh.MarkChanged();
    }

    /// <summary>The vertex at rest position <paramref name="v"/> at game time <paramref name="time"/>, with its random pair.</summary>
    public Vector3 Displace(Vector3 v, float time, float random1, float random2)
    {
        float wave = MathF.Sin(v.X * waveLength + time * speed + v.Z * waveLength);
        float jitter = MathF.Sin(MathF.Cos(random1) * randomHeight * MathF.Cos(time * randomSpeed * MathF.Sin(random2)));
        return new Vector3(v.X, v.Y, v.Z + wave * waveHeight + jitter);
    }

    /// <summary>The two random values of a vertex: the first two draws of a generator seeded from its rest position.</summary>
    public static (float, float) RandomPair(Vector3 v, float noiseOffset)
    {
        int seed = (int)((noiseOffset + v.Y) * (v.Z + noiseOffset) + (noiseOffset + v.X) * (noiseOffset + v.Y));
        var random = new RandomSource(seed);
        float a = random.Value;
        return (a, random.Value);
    }
}
