/*
 * Checks how bubbles look: one mark on top whether empty or filled, a white wildcard dome with
 * rainbow bands, and a fill effect that is made once and reused. Bubbles come straight from
 * BoardTemplates.CreateBubble on a plain board object, without a platform or racer. The mark test
 * picks the renderers that print a mark, then groups the mesh triangles under it to count how
 * often it appears.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Game.Chains;
using PopRally.Game.Content.Templates;
using PopRally.Testing;

namespace PopRally.Game.Tests.Popits;

public sealed class BubbleLookTests
{
    /// <summary>
    /// Feeds the theory from the template list, so a colour added there is tested as well.
    /// </summary>
    public static TheoryData<string> Colours => new(BallTemplates.Colours);

    /// <summary>
    /// Inactive children are searched too, so the ball that fills a bubble is found while the
    /// bubble is still empty. A renderer counts when it shows marks and at least one of its
    /// materials has one.
    /// </summary>
    private static List<MeshRenderer> PrintingRenderers(SceneObject bubble) =>
        bubble.GetBehavioursInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => r.ShowMark && r.Materials.Any(m => m.Mark != MarkSymbol.None)).ToList();

    /// <summary>Groups of triangles, joined through shared corners, that reach into the mark.</summary>
    private static List<HashSet<int>> MarkPatches(Mesh mesh)
    {
        // Needs a mesh with mark coordinates; the caller asserts that before calling.
        Vector2[] uv = mesh.MarkCoords!;
        var marked = new List<int>();
        // Mark coordinates are measured from the mark's centre. A triangle is taken when any
        // corner lies within 1.2 times the mark's edge, so those just outside the edge are
        // included.
        for (int t = 0; t < mesh.TriangleCount; t++)
            if (Enumerable.Range(0, 3).Any(k => uv[mesh.Indices[t * 3 + k]].Length() <= Mesh.MarkEdge * 1.2f)) marked.Add(t);
        var patches = new List<HashSet<int>>();
        // Each triangle joins every patch it touches. If A and C are separate patches and B
        // touches both, B replaces them with one, so the result does not depend on triangle order.
        foreach (int t in marked)
        {
            var corners = new HashSet<int>(Enumerable.Range(0, 3).Select(k => mesh.Indices[t * 3 + k]));
            // Welded by position: a lathe repeats the seam's vertices.
            var touching = patches.Where(p => p.Any(v => corners.Any(c => Vector3.DistanceSquared(mesh.Vertices[v], mesh.Vertices[c]) < 1e-8f))).ToList();
            var merged = new HashSet<int>(corners);
            // The touching patches were copied into a list, so removing them from patches here
            // does not disturb the loop.
            foreach (HashSet<int> p in touching)
            {
                merged.UnionWith(p);
                patches.Remove(p);
            }
            patches.Add(merged);
        }
        return patches;
    }

    [Theory]
    [MemberData(nameof(Colours))]
    public void Every_bubble_shows_its_mark_once_on_top_empty_or_filled(string colour)
    {
        using TestGame t = TestGame.Create();
        SceneObject board = t.Game.CreateObject("Board");
        SceneObject bubble = BoardTemplates.CreateBubble(t.Game, board, colour, Vector3.Zero);

        List<MeshRenderer> printing = PrintingRenderers(bubble);
        Assert.Equal(2, printing.Count); // the empty dome and the ball that fills it
        foreach (MeshRenderer r in printing)
        {
            // A shape without mark places prints a mark per axis, which rings a dome's rim with extra marks.
            Assert.True(r.Mesh?.MarkCoords != null, $"{r.Object.Name} prints its mark around the shape");
            HashSet<int> patch = Assert.Single(MarkPatches(r.Mesh!));
            // For a unit normal, Y above 0.6 means a tilt of less than about 53° from straight up.
            Assert.All(patch, v => Assert.True(r.Mesh!.Normals[v].Y > 0.6f, $"{r.Object.Name}: mark corner {v} is not on top"));
        }
    }

    [Fact]
    public void A_wildcard_bubble_is_white_with_rainbow_bands_like_the_wildcard_ball()
    {
        using TestGame t = TestGame.Create();
        SceneObject board = t.Game.CreateObject("Board");
        SceneObject bubble = BoardTemplates.CreateBubble(t.Game, board, BallColors.Wildcard, Vector3.Zero);

        Material dome = bubble.Find("Dome")!.GetBehaviour<MeshRenderer>()!.Material!;
        Assert.True(dome.RainbowBands);
        Assert.Equal(MarkSymbol.Sparkle, dome.Mark);
        // The darkest channel must exceed 0.8, so all three are bright and the dome cannot pass as
        // grey or tinted.
        Assert.True(Math.Min(dome.Color.R, Math.Min(dome.Color.G, dome.Color.B)) > 0.8f, $"the empty wildcard dome is grey: {dome.Color}");
    }

    [Fact]
    public void A_bubble_makes_its_fill_effect_when_first_filled_and_plays_it_each_time()
    {
        using TestGame t = TestGame.Create();
        SceneObject board = t.Game.CreateObject("Board");
        SceneObject bubble = BoardTemplates.CreateBubble(t.Game, board, "Blue", Vector3.Zero);
        var element = bubble.GetBehaviour<PopRally.Game.Popits.PopitElement>()!;
        t.Frames(2);
        // Two frames pass first, to show that merely existing does not create the effect.
        Assert.Null(element.fx);
        Assert.Empty(bubble.GetBehavioursInChildren<ParticleEffect>(includeInactive: true));

        element.Open("Player", true);
        ParticleEffect fx = Assert.IsType<ParticleEffect>(element.fx);
        Assert.True(fx.IsEmitting);
        Assert.Equal(bubble.Transform.Position, fx.Transform.Position);
        // The effect has to run out before the second Open; otherwise IsEmitting would not show
        // that it was played again.
        t.Seconds(1f);
        Assert.False(fx.IsEmitting);
        element.Open("Player", true);
        Assert.Same(fx, element.fx);
        Assert.True(fx.IsEmitting);
        Assert.Single(bubble.GetBehavioursInChildren<ParticleEffect>(includeInactive: true));
    }
}
