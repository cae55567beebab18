/*
 * Checks the sea surface at two levels: the per-vertex arithmetic of Waves, against formulas
 * written out here, and the mesh that PropTemplates builds and the running game moves. Vertices
 * swing along the mesh's local Z, which the template turns to the vertical, so heights are
 * compared on Z locally and on Y in the world.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Game.Content.Templates;
using PopRally.Game.Props;
using PopRally.Testing;

namespace PopRally.Game.Tests.Props;

public sealed class WavesTests
{
    /// <summary>
    /// With randomHeight at zero the last two arguments, 0.3 and 0.9, must have no effect. In the
    /// second row the angle is 1.2 × 0.7 + 2.5 × 2 - 0.7 × 0.7 = 5.35, which takes z from -0.7 to
    /// about -1.10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1.2f, 0.3f, -0.7f, 2.5f)]
    [InlineData(-3f, 1f, 4f, 10f)]
    public void Without_random_height_each_vertex_swings_by_the_pure_sine(float x, float y, float z, float time)
    {
        var waves = new Waves { randomHeight = 0f, waveHeight = 0.5f, speed = 2f, waveLength = 0.7f };
        Vector3 d = waves.Displace(new Vector3(x, y, z), time, 0.3f, 0.9f);
        float expected = z + MathF.Sin(x * 0.7f + time * 2f + z * 0.7f) * 0.5f;
        Assert.Equal(new Vector3(x, y, expected), d);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 20f)]
    [InlineData(1.5f, -2f, 0.25f, 20f)]
    [InlineData(-4f, 3f, 0f, 7f)]
    public void Each_vertexs_random_pair_is_what_the_shared_generator_gives_when_reseeded_from_its_rest_position(float x, float y, float z, float offset)
    {
        // The seed 99 must not matter, since Reseed replaces it: the first row reseeds with 20 ×
        // 20 + 20 × 20 = 800. The draws are compared in order, so a swapped pair fails.
        var shared = new RandomSource(99);
        shared.Reseed((int)((offset + y) * (z + offset) + (offset + x) * (offset + y)));
        Assert.Equal((shared.Value, shared.Value), Waves.RandomPair(new Vector3(x, y, z), offset));
    }

    // The sea's flat grid is given its normals rather than working them out: they must be the ones that would come out.
    [Theory]
    [InlineData(6f, 4f, 6)]
    [InlineData(0.5f, 90f, 1)]
    [InlineData(300f, 300f, 128)]
    [InlineData(0f, 4f, 3)]
    public void A_flat_sea_has_the_normals_its_faces_give(float width, float depth, int cells)
    {
        Mesh grid = PropTemplates.WaveGrid(new Vector2(width, depth), cells);
        // Copied first, so that recalculating cannot change the values being compared.
        Vector3[] given = (Vector3[])grid.Normals.Clone();
        grid.RecalculateNormals();
        Assert.Equal(grid.Normals, given);
    }

    [Fact]
    public void The_surface_lies_flat_facing_up_and_moves_over_time()
    {
        using TestGame t = TestGame.Create();
        Waves waves = PropTemplates.CreateWaves(t.Game, new Vector3(0f, 1f, 0f), Quaternion.Identity, new Vector2(6f, 4f), cells: 6);
        t.Frames(1);
        Mesh mesh = waves.mesh!;
        Vector3 normal = waves.Transform.TransformDirection(mesh.Normals[mesh.Normals.Length / 2]);
        Assert.True(normal.Y > 0.7f, $"the surface faces {normal}");
        // The last rest vertex is a corner of the 6 × 4 sheet, so it lies 3 and 2 from the centre,
        // at the height of 1 given to the template.
        Vector3 corner = waves.Transform.TransformPoint(waves.baseHeight![^1]);
        Assert.Equal(1f, corner.Y, 3);
        Assert.Equal(3f, MathF.Abs(corner.X), 3);
        Assert.Equal(2f, MathF.Abs(corner.Z), 3);

        Vector3[] before = (Vector3[])mesh.Vertices.Clone();
        int version = mesh.Version;
        t.Seconds(0.5f);
        Assert.NotEqual(before, mesh.Vertices);
        Assert.True(mesh.Version > version);
        Assert.All(mesh.Vertices.Zip(waves.baseHeight), p => Assert.True(MathF.Abs(p.First.Z - p.Second.Z) <= 0.25f + 0.04f + 1e-3f));
    }

    [Fact]
    public void Headless_the_surface_is_left_as_it_is()
    {
        using TestGame t = TestGame.Create(headless: true);
        Waves waves = PropTemplates.CreateWaves(t.Game, new Vector3(0f, 1f, 0f), Quaternion.Identity, new Vector2(6f, 4f), cells: 6);
        Mesh mesh = waves.mesh!;
        // Taken before any frame runs, so a single change at start-up would show too.
        int version = mesh.Version;
        Vector3[] before = (Vector3[])mesh.Vertices.Clone();
        t.Seconds(0.5f);
        Assert.Equal(before, mesh.Vertices);
        Assert.Equal(version, mesh.Version);
    }
}
