/*
 * Checks how the finish looks on a portrait screen of 360 by 640, by projecting renderers through
 * the main camera and comparing the results in pixels. Two tests play a shipped level through
 * StartLevel and then trigger the player's win: one compares the screen boxes of arch and podium,
 * the other adds up how much of the view the scattered balls hide. The remaining test builds a
 * bare finish line and inspects the number meshes on its podium blocks.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Rendering;
using PopRally.Game.Characters;
using PopRally.Game.Chains;
using PopRally.Game.Content;
using PopRally.Game.Content.Templates;
using PopRally.Game.Finish;
using PopRally.Game.Tests.Courses;
using PopRally.Testing;

namespace PopRally.Game.Tests.Finish;

public sealed class FinishLookTests
{
    /// <summary>
    /// Scene indices 0 to 11. The count is written by hand, so it has to follow when levels are
    /// added or removed.
    /// </summary>
    public static TheoryData<int> ShippedLevels => new(Enumerable.Range(0, 12));

    private static readonly Vector2 Screen = new(360, 640);

    /// <summary>
    /// Physics, game setup and screen size go in before Start, so the first scene already runs with
    /// them; two frames then pass before a test looks up the player or the camera. The caller owns
    /// the returned game and disposes it.
    /// </summary>
    private static TestGame StartLevel(int level)
    {
        var t = TestGame.Create(withDataFolder: true);
        PhysicsWorld.Attach(t.Game);
        GameSetup.Install(t.Game, new SetupOptions { ContentFolder = RepositoryContent.Folder, StartLevel = level });
        t.Game.Input.ScreenSize = Screen;
        t.Start(0);
        t.Frames(2);
        return t;
    }

    // The screen rectangle of a renderer's box (its shape's unit cube through its draw matrix).
    private static (Vector2 Min, Vector2 Max) ScreenBox(CameraView camera, MeshRenderer r)
    {
        // Starts from reversed extremes, so the first corner replaces both.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick the corner: i = 5, binary 101, gives (0.5, -0.5, 0.5).
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            Vector3 s = camera.WorldToScreen(Vector3.Transform(corner, r.DrawMatrix), Screen);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return (min, max);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void At_the_win_nothing_of_the_arch_cuts_across_the_podium(int level)
    {
        using TestGame t = StartLevel(level);
        PlayerController.instance!.Win();
        t.Seconds(2f);

        CameraView camera = CameraView.Main(t.Game)!;
        SceneObject line = t.Game.Find(FinishTemplates.FinishLineName)!;
        var podium = Enumerable.Range(1, 3).Select(i => ScreenBox(camera, line.Find("Podium" + i)!.GetBehaviour<MeshRenderer>()!)).ToList();
        foreach (MeshRenderer part in line.Find(FinishTemplates.ArchName)!.GetBehavioursInChildren<MeshRenderer>(includeInactive: true))
        {
            // The search includes inactive parts, and a hidden one cannot cover the podium.
            if (!part.IsVisible) continue;
            (Vector2 min, Vector2 max) = ScreenBox(camera, part);
            // Boxes overlap only if they do so on both axes; the strict comparisons let boxes that
            // merely share an edge pass.
            foreach ((Vector2 pMin, Vector2 pMax) in podium)
                Assert.False(min.X < pMax.X && pMin.X < max.X && min.Y < pMax.Y && pMin.Y < max.Y,
                    $"the {part.Object.Name} covers the podium on screen");
        }
    }

    [Fact]
    public void The_podium_blocks_carry_their_place_numbers_on_top()
    {
        using TestGame t = TestGame.Create();
        TestFinishLine.Create(t.Game, Vector3.Zero);
        SceneObject line = t.Game.Find(FinishTemplates.FinishLineName)!;
        for (int place = 1; place <= 3; place++)
        {
            SceneObject block = line.Find("Podium" + place)!;
            MeshRenderer number = block.Find("Place" + place)!.GetBehaviour<MeshRenderer>()!;
            Assert.Same(PlaceDigits.Digit(place), number.Mesh);
            // The block's centre plus half its height; the digit may float at most 0.02 above
            // that.
            float top = block.Transform.Position.Y + block.GetBehaviour<MeshRenderer>()!.Scale.Y / 2f;
            Assert.InRange(number.Transform.Position.Y, top, top + 0.02f);
            Assert.All(number.Mesh!.Normals, n => Assert.Equal(Vector3.UnitY, n));
            // Every triangle faces up, so the number shows from above.
            for (int i = 0; i < number.Mesh.Indices.Length; i += 3)
            {
                Vector3 a = number.Mesh.Vertices[number.Mesh.Indices[i]], b = number.Mesh.Vertices[number.Mesh.Indices[i + 1]], c = number.Mesh.Vertices[number.Mesh.Indices[i + 2]];
                Assert.True(Vector3.Cross(b - a, c - a).Y >= 0f);
            }
        }
        // Different bounds show that places 1 and 2 do not share one shape.
        Assert.NotEqual(PlaceDigits.Digit(1).Bounds, PlaceDigits.Digit(2).Bounds);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(10)]
    public void The_scattered_stack_never_fills_the_view_at_the_win(int level)
    {
        using TestGame t = StartLevel(level);
        PlayerController player = PlayerController.instance!;
        // A tall stack, as a player brings to the finish.
        Chain chain = player.Chain!;
        // Looked up by the chain's own material name, so the added balls match the colour the
        // player collects.
        Template blue = BallTemplates.For(t.Game, chain.materialName)!;
        var stack = new List<MeshRenderer>();
        for (int i = 0; i < 16; i++)
        {
            SceneObject ball = t.Game.Instantiate(blue, player.Transform.Position + Vector3.UnitY * i, Quaternion.Identity);
            chain.AddElement(ball);
            stack.Add(ball.GetBehaviour<MeshRenderer>()!);
        }
        t.Seconds(1f);
        player.Win();

        float worst = 0f, nearest = float.MaxValue;
        // Every frame after the win is measured, because the balls move and a single bad frame is
        // enough to fail.
        for (int frame = 0; frame < 240; frame++)
        {
            t.Frames(1);
            CameraView camera = CameraView.Main(t.Game)!;
            Vector3 eye = camera.Transform.Position;
            float covered = 0f;
            foreach (MeshRenderer r in stack)
            {
                if (!r.IsVisible) continue;
                Vector3 centre = r.DrawMatrix.Translation;
                float opacity = r.OpacityFrom(eye, centre);
                Vector3 s = camera.WorldToScreen(centre, Screen);
                // Nearly transparent balls hide nothing. Dropping those not beyond the near plane
                // also keeps the division by s.Z below away from zero.
                if (opacity <= 0.01f || s.Z <= camera.Near) continue;
                // A sphere's screen radius from its distance and the field of view.
                float radius = BallTemplates.Radius / s.Z / MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * Screen.Y / 2f;
                // The part of its disc on screen (by its bounding square, times the disc's share of the square).
                float w = MathF.Max(0f, MathF.Min(s.X + radius, Screen.X) - MathF.Max(s.X - radius, 0f));
                float h = MathF.Max(0f, MathF.Min(s.Y + radius, Screen.Y) - MathF.Max(s.Y - radius, 0f));
                if (w * h <= 0f) continue;
                nearest = MathF.Min(nearest, s.Z);
                // Balls that overlap on screen are counted twice, which errs towards failing. An
                // opaque ball of radius 32 wholly on screen adds 64 * 64 * 0.785, about 3217
                // pixels or 1.4 % of the 230400.
                covered += opacity * w * h * MathF.PI / 4f;
            }
            worst = MathF.Max(worst, covered / (Screen.X * Screen.Y));
        }
        Assert.True(worst < 0.18f, $"the stack's balls covered {worst:P0} of the view, the nearest drawn {nearest:F1} m from the eye");
    }
}
