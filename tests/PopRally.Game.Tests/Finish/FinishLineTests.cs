/*
 * Runs a small course with a finish line and checks what happens once the player reaches it: the
 * win is decided, control is taken away, player and camera move to their places, confetti bursts,
 * bots fill the podium and the sequence ends. Two tests steer the player to the line by touch; the
 * others call Player.Win, which puts the player there at once. Time is then advanced in frames or
 * seconds, and state is read between the steps.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Game.Finish;
using PopRally.Game.Tests.Characters;

namespace PopRally.Game.Tests.Finish;

public sealed class FinishLineTests
{
    // Walks the player straight up the track (+z) until the finish decides or the time runs out.
    private static void RunToTheLine(CharacterCourse course)
    {
        var centre = new Vector2(360f, 300f);
        course.Drag(centre, centre + new Vector2(0f, 100f));
        // The touch is repeated each step to keep the joystick held. The limit of 400 steps ends
        // the loop if the line is never reached, and the check below then names the cause.
        for (int i = 0; i < 400 && !course.Finish.hasBeenReached; i++)
        {
            course.Test.Touch(0, centre + new Vector2(0f, 100f), TouchPhase.Stationary);
            course.Test.Steps(1);
        }
        Assert.True(course.Finish.hasBeenReached, "the player never reached the line");
    }

    [Fact]
    public void Player_crossing_the_line_wins_once_and_is_carried_onto_the_first_place_spot()
    {
        using var course = new CharacterCourse(finish: true);
        course.Test.Frames(2);
        course.Fill(3);

        RunToTheLine(course);

        FinishScript finish = course.Finish;
        Assert.True(finish.PlayerWon);
        // Three were filled in before the run, so a count of 0 shows that the win emptied the
        // chain.
        Assert.Equal(0, course.Chain.Count);
        Assert.False(course.Player.enabled);
        Assert.False(course.Joystick.Object.ActiveSelf);
        Assert.True(course.Player.animationScript!.Win);
        // The follow camera is switched off, leaving its transform to the move that is checked
        // below.
        Assert.False(course.Camera.IsOn);

        // Progress counts the frame's time once per physics step, so at 60 frames per second the move takes 3.6 s, not 3.
        course.Test.Seconds(finish.transitionTime * 1.25f);

        Transform spot = finish.targetPlayerPosition!;
        Assert.True(Vector3.Distance(spot.Position, course.Player.Transform.Position) < 0.05f,
            $"player at {course.Player.Transform.Position}, spot at {spot.Position}");
        Assert.True(Rotations.Angle(spot.Rotation, course.Player.Transform.Rotation) < 1f);
        Assert.True(Vector3.Distance(finish.targetCameraTransform!.Position, course.Camera.Transform.Position) < 0.01f);
        // The wider finish view comes with the camera's flight, not in one jump at the line.
        Assert.Equal(finish.cameraFinishFieldView, course.Camera.GetBehaviour<CameraView>()!.FieldOfView);
    }

    [Fact]
    public void Later_entries_are_ignored_once_the_race_is_decided()
    {
        using var course = new CharacterCourse(finish: true);
        course.Test.Frames(2);
        int decisions = 0;
        // Subscribed before the first crossing, so the count covers the walk over the line as well
        // as the forced return to it.
        course.Finish.Decided += _ => decisions++;

        RunToTheLine(course);
        course.Test.Seconds(0.5f);
        course.Player.Win(); // back onto the line
        course.Test.Seconds(0.5f);

        Assert.Equal(1, decisions);
    }

    [Fact]
    public void Confetti_bursts_at_the_first_two_points_and_goes_after_its_duration()
    {
        using var course = new CharacterCourse(finish: true);
        course.Test.Frames(2);
        course.Player.Win();
        course.Test.Frames(3);
        Assert.True(course.Finish.hasBeenReached);
        // Two points with one burst each so far.
        Assert.Equal(2, CountConfetti(course.Game));

        // The first burst comes at once, so n bursts span n - 1 pauses: 3 of them would need 2
        // pauses and make 6 objects. The extra 0.05 s lets the last one appear.
        course.Test.Seconds(course.Finish.timeBetweenConfetties * (course.Finish.amountOfConfettiSpawns - 1) + 0.05f);
        // The full total also shows that the earliest bursts are still there when the last ones
        // come.
        Assert.Equal(2 * course.Finish.amountOfConfettiSpawns, CountConfetti(course.Game));

        course.Test.Seconds(3f);
        Assert.Equal(0, CountConfetti(course.Game));
    }

    /// <summary>
    /// Confetti objects are found by name among the scene roots. Those already waiting to be
    /// destroyed are left out, as they may still be listed.
    /// </summary>
    private static int CountConfetti(GameRuntime game)
    {
        int n = 0;
        foreach (SceneObject root in game.Roots)
            if (root.Name == Content.Templates.FinishTemplates.ConfettiName && !root.IsDestroyPending && !root.IsDestroyed) n++;
        return n;
    }

    [Fact]
    public void The_dance_runs_in_real_time_whatever_the_time_scale()
    {
        using var course = new CharacterCourse(finish: true);
        course.Test.Frames(2);
        bool ended = false;
        course.Finish.SequenceEnded += () => ended = true;
        course.Game.Time.TimeScale = 0.25f;
        course.Player.Win();
        course.Test.Frames(3);

        // Frames are real time; at a quarter speed 1.1 s of them are only 0.275 s of game time.
        course.Test.Seconds(0.8f);
        // Sets the lower bound: after three frames and 0.8 s of real time the dance must still be
        // running. The next wait sets the upper one.
        Assert.False(course.Finish.SequenceOver);
        course.Test.Seconds(0.3f);

        Assert.True(course.Finish.SequenceOver);
        Assert.True(ended);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Podium_spots_go_to_the_nearest_bots_that_exist_and_the_rest_stay_put(int bots)
    {
        using var course = new CharacterCourse(finish: true);
        var list = new List<SceneObject>();
        for (int i = 0; i < bots; i++)
        {
            // Each bot stands 3 units further back than the one before, so a lower index means
            // nearer to the line: about 6.3, 7.8, 10 and 12.5 units from the finish position.
            SceneObject bot = course.Test.CreateObject("Bot" + i, CharacterCourse.FinishPosition + new Vector3(6f, 0f, -2f - 3f * i));
            bot.Tag = "Bot";
            // Each bot starts with itself as target, so a target cleared by the finish can be told
            // from one that was never set.
            bot.AddBehaviour<PodiumBot>().CurrentTarget = bot;
            list.Add(bot);
        }
        course.Test.Frames(2);

        course.Player.Win();
        course.Test.Frames(3);

        FinishScript finish = course.Finish;
        for (int i = 0; i < bots; i++)
        {
            // First place belongs to the player, so the nearest bot gets the second spot and the
            // next one the third. Further bots must still be where they were created.
            Vector3 expected = i switch
            {
                0 => finish.target2place!.Position,
                1 => finish.target3place!.Position,
                _ => CharacterCourse.FinishPosition + new Vector3(6f, 0f, -2f - 3f * i),
            };
            Assert.True(Vector3.Distance(expected, list[i].Transform.Position) < 0.01f, $"bot {i} at {list[i].Transform.Position}");
            PodiumBot bot = list[i].GetBehaviour<PodiumBot>()!;
            // Every bot is disabled exactly once, with or without a podium spot. The checks below
            // separate the two on the podium, which stay on and keep their target, from the rest,
            // which are switched off and lose it.
            Assert.Equal(1, bot.Disabled);
            Assert.Equal(i < 2 ? 1 : 0, bot.Truncated);
            Assert.Equal(i < 2, bot.IsOn);
            Assert.Equal(i < 2 ? list[i] : null, bot.CurrentTarget);
        }
    }
}
