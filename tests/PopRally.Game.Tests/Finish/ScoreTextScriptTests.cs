/*
 * Checks the short floating text shown at a point in the world, from its rise and fade to its
 * removal. The first test sets up a scene with a main camera and the race canvas, shows a text and
 * samples it at two moments; the second leaves the canvas out and expects no text at all.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Engine.Ui;
using PopRally.Game.Content.Templates;
using PopRally.Game.Finish;
using PopRally.Testing;

namespace PopRally.Game.Tests.Finish;

public sealed class ScoreTextScriptTests
{
    [Fact]
    public void The_text_rises_one_unit_a_second_fades_halfway_at_half_its_time_and_goes_at_the_end()
    {
        using TestGame t = TestGame.Create();
        t.Game.Input.ScreenSize = new Vector2(720, 1280);
        t.WithScene("Level", g =>
        {
            SceneObject cam = g.CreateObject("Main Camera");
            cam.Tag = CameraView.MainTag;
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            cam.AddBehaviour<CameraView>();
            UiBuilder.Canvas(g, HudTemplates.CanvasName);
        });
        t.Start(0);
        ScoreTextScript text = ScoreTextScript.Show(t.Game, Vector3.Zero, "SPEED!", UiColor.Ink)!;
        UiText label = text.label!;
        t.Frames(30);
        // Half of the full alpha 255 is about 127; the range leaves room for a frame more or less.
        Assert.InRange(label.Color.A, 120, 135);
        Assert.InRange(text.Transform.Position.Y, 0.45f, 0.55f);

        // Makes 61 frames in all, just past the text's life of about one second, when both the
        // script's object and its label must be gone.
        t.Frames(31);
        Assert.True(text.IsDestroyed);
        Assert.True(label.IsDestroyed);
    }

    [Fact]
    public void Without_the_race_canvas_nothing_is_shown()
    {
        using TestGame t = TestGame.Create();
        t.Start();
        Assert.Null(ScoreTextScript.Show(t.Game, Vector3.Zero, "SPEED!", UiColor.Ink));
    }
}
