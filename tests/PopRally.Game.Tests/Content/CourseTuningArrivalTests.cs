/*
 * Builds one course whose tuning holds the values of a table and checks that the running
 * behaviours hold them too. BuiltSnippet is the class fixture, which xUnit constructs once: it
 * turns the table into JSON, parses and builds the course, starts the game and gathers the
 * behaviours in Spawned. The theory then takes one row per test and reads the value back through
 * the row's delegate. Two further tests guard the table itself, one against the properties of
 * CourseTuning and one against the shipped defaults. The tests share one running game, so they
 * only read from it.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Rendering;
using PopRally.Game.Bots;
using PopRally.Game.Characters;
using PopRally.Game.Content;
using PopRally.Game.Content.Format;
using PopRally.Game.Content.Templates;
using PopRally.Game.Finish;
using PopRally.Game.Flow;
using PopRally.Game.Popits;
using PopRally.Game.Spawn;
using PopRally.Testing;

namespace PopRally.Game.Tests.Courses;

/// <summary>
/// A course's tuning reaches the racers, the camera, the joystick, the boards, the spawners, the boosters and the
/// finish line it builds. Every value gets a
/// number of its own, unlike the defaults and unlike each other, so a value that is dropped, left to a behaviour's
/// own default or handed to the wrong field shows.
/// </summary>
public class CourseTuningArrivalTests : IClassFixture<CourseTuningArrivalTests.BuiltSnippet>
{
    private readonly BuiltSnippet built;

    public CourseTuningArrivalTests(BuiltSnippet built) => this.built = built;

    /// <summary>What a value is checked on: the snippet's one bot stands beside the player at the start; the pick-ups are the start spawner's.</summary>
    public sealed record Spawned(PlayerController Player, BotController Bot, CameraFollow Camera, JoystickUI Joystick, FinishScript Finish,
        DynamicPlatform Start, Magnet MagnetPickup, Rapid RapidPickup);

    /// <summary>
    /// Path is "block.field", with exactly one dot. Value must have the type that Read returns,
    /// because both are boxed: 13 is an int for newSpeedValue, and 13f there would fail. A path may
    /// come twice with the same value when it feeds two behaviours, as chain.ballPickupTime does
    /// for player and bot. Some rows read a result instead of a field: camera.pitch is taken back
    /// out of the rotation, and bot.startSpacing is the distance in X between bot and player, which
    /// works because the snippet has a single bot.
    /// </summary>
    private static readonly (string Path, object Value, Func<Spawned, object> Read)[] Values =
    [
        ("player.maxSpeed", 7.25f, s => s.Player.maxSpeed),
        ("player.rotationSpeed", 0.35f, s => s.Player.rotationSpeed),
        ("player.controlRadius", 150.5f, s => s.Player.controlRadius),
        ("player.referenceWidthResolution", 700.5f, s => s.Player.referenceWidthResolution),
        ("player.referenceHeightResolution", 1300.5f, s => s.Player.referenceHeightResolution),
        ("player.ragdollUpForce", 6.75f, s => s.Player.ragdollUpForce),
        ("player.ragdollAliveTime", 1.25f, s => s.Player.ragdollAliveTime),
        ("chain.looseForce", 4.5f, s => s.Player.Chain!.looseForce),
        ("chain.ballPickupTime", 0.15f, s => s.Player.Chain!.ballPickupTime),
        ("chain.ballPickupTime", 0.15f, s => s.Bot.chain!.ballPickupTime),
        ("camera.followSensitivity", 5.5f, s => s.Camera.followSensitivity),
        ("camera.deathFollowSensitivity", 1.75f, s => s.Camera.deathFollowSensitivity),
        ("camera.maxLeadYDistance", 1.1f, s => s.Camera.maxLeadYDistance),
        ("camera.maxLeadZDistance", 1.6f, s => s.Camera.maxLeadZDistance),
        ("camera.offset", new Vector3(0.5f, 18.5f, -10.5f), s => s.Camera.offset),
        ("camera.pitch", 47.5f, s => Rotations.ToEuler(s.Camera.Object.Transform.Rotation).X),
        ("camera.fieldOfView", 61.5f, s => s.Camera.GetBehaviour<CameraView>()!.FieldOfView),
        ("joystick.touchIconRadius", 19.5f, s => s.Joystick.TouchIconRadius),
        ("finish.transitionTime", 2.75f, s => s.Finish.transitionTime),
        ("finish.timeBetweenConfetties", 0.45f, s => s.Finish.timeBetweenConfetties),
        ("finish.amountOfConfettiSpawns", 4, s => s.Finish.amountOfConfettiSpawns),
        ("finish.cameraFinishFieldView", 83.5f, s => s.Finish.cameraFinishFieldView),
        ("finish.danceTime", 2.25f, s => s.Finish.danceTime),
        ("bot.speed", 5.3f, s => s.Bot.navAgent!.Speed),
        ("bot.acceleration", 13.5f, s => s.Bot.navAgent!.Acceleration),
        ("bot.angularSpeed", 530f, s => s.Bot.navAgent!.AngularSpeed),
        ("bot.stoppingDistance", 0.35f, s => s.Bot.navAgent!.StoppingDistance),
        ("bot.manualSpeed", 6.25f, s => s.Bot.manualSpeed),
        ("bot.speedIncrease", 0.9f, s => s.Bot.speedIncrease),
        ("bot.ragdollUpForce", 29.5f, s => s.Bot.ragdollUpForce),
        ("bot.ragdollAliveTime", 2.1f, s => s.Bot.ragdollAliveTime),
        ("bot.looseForce", 3.25f, s => s.Bot.chain!.looseForce),
        ("bot.startSpacing", 2.4f, s => MathF.Abs(s.Bot.Object.Transform.Position.X - s.Player.Object.Transform.Position.X)),
        ("bot.startGrace", 1.3f, s => s.Bot.startGrace),
        ("spawn.boosterCount", 1, s => s.Start.spawn!.boosterCount),
        ("spawn.ballsFromTop", true, s => s.Start.spawn!.ballsFromTop),
        ("spawn.redundantBallsCount", 5, s => s.Start.redundantBallsCount),
        ("bubble.fxScale", 1.15f, s => s.Start.popitGo!.GetBehaviourInChildren<PopitElement>()!.fxScale),
        ("boosters.magnetDuration", 7.5f, s => s.MagnetPickup.duration),
        ("boosters.magnetReach", 4.25f, s => s.MagnetPickup.reach),
        ("boosters.rapidDuration", 5.75f, s => s.RapidPickup.duration),
        ("boosters.rapidSpeed", 13, s => s.RapidPickup.newSpeedValue),
    ];

    /// <summary>
    /// Hands out row numbers because xUnit can serialise an int but not a delegate, which lets each
    /// row be listed as a test of its own.
    /// </summary>
    public static TheoryData<int> Rows => new(Enumerable.Range(0, Values.Length));

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_course_value_reaches_the_behaviour_that_uses_it(int row)
    {
        (string path, object value, Func<Spawned, object> read) = Values[row];
        object actual = read(built.Spawned);
        // The tolerance is for values that went through arithmetic, such as the pitch taken from a
        // quaternion: 47.4999 passes for 47.5, 47.49 does not. The cast unboxes, so a float row
        // whose behaviour holds an int throws here. Vectors, ints and bools must match exactly.
        if (value is float f) Assert.True(MathF.Abs(f - (float)actual) < 1e-3f, $"{path}: the course says {f}, the game runs with {actual}");
        else Assert.Equal(value, actual);
    }

    /// <summary>
    /// The names come from the loader's own JSON contracts, two levels deep: the block "finish"
    /// with its property "danceTime" gives "finish.danceTime". A new property in a tuning block
    /// fails this test until Values has a row for it.
    /// </summary>
    [Fact]
    public void Every_tuning_value_is_checked()
    {
        // A value added to a block and never handed to a behaviour races with whatever the field held.
        var notChecked = CourseLoader.JsonOptions.GetTypeInfo(typeof(CourseTuning)).Properties
            .SelectMany(b => CourseLoader.JsonOptions.GetTypeInfo(b.PropertyType).Properties.Select(p => $"{b.Name}.{p.Name}"))
            .Except(Values.Select(v => v.Path))
            .ToList();
        Assert.Empty(notChecked);
    }

    [Fact]
    public void Every_value_differs_from_the_shipped_defaults()
    {
        // A value equal to the default would pass even when the course's own number never arrives.
        JsonObject defaults = CourseSnippets.DefaultTuning;
        // Compares JSON text, a vector as [0.5,18.5,-10.5]. Each path must exist in the shipped
        // defaults, since a missing one gives null and throws here.
        foreach ((string path, object value, _) in Values)
            Assert.NotEqual(Json(value).ToJsonString(), Node(defaults, path)!.ToJsonString());
    }

    /// <summary>
    /// Picks the JSON form by the boxed type. A row of a new type needs an arm here; without one
    /// the fixture's constructor throws and the whole class fails.
    /// </summary>
    private static JsonNode Json(object value) => value switch
    {
        Vector3 v => new JsonArray(v.X, v.Y, v.Z),
        float f => JsonValue.Create(f),
        int i => JsonValue.Create(i),
        bool b => JsonValue.Create(b),
        _ => throw new ArgumentException($"no JSON form for {value}"),
    };

    /// <summary>
    /// Gives null when the block or the field is absent.
    /// </summary>
    private static JsonNode? Node(JsonObject tuning, string path)
    {
        string[] parts = path.Split('.');
        return tuning[parts[0]]?[parts[1]];
    }

    /// <summary>The snippet course with every value of the table in its tuning, built once into a scene.</summary>
    public sealed class BuiltSnippet : IDisposable
    {
        private readonly TestGame test;

        public BuiltSnippet()
        {
            string json = CourseSnippets.With(c =>
            {
                var tuning = new JsonObject();
                foreach ((string path, object value, _) in Values)
                {
                    string[] parts = path.Split('.');
                    // The first path of a block creates its object and later ones add to it:
                    // player.maxSpeed gives { "player": { "maxSpeed": 7.25 } }, and
                    // player.rotationSpeed joins it there. A new object for each path would leave
                    // only the block's last field.
                    var block = tuning[parts[0]] as JsonObject ?? (JsonObject)(tuning[parts[0]] = new JsonObject());
                    block[parts[1]] = Json(value);
                }
                c["tuning"] = tuning;
            });
            CourseFile course = CourseSnippets.Parse(json);
            // These statics outlive a game, so an instance left by an earlier test in the same
            // process would still be set while this scene is built.
            PlayerController.instance = null;
            FinishScript.instance = null;
            test = TestGame.Create(withDataFolder: true);
            PhysicsWorld.Attach(test.Game);
            test.WithScene(course.Name, g =>
            {
                LevelSceneFrame.AddAppWideManagers(g);
                CourseBuilder.Build(g, course);
            });
            test.Start(0);
            GameRuntime game = test.Game;
            // The lookups from here on need the scene built and started. "Start" is the name of
            // the snippet's first platform.
            DynamicPlatform start = game.Find(CourseBuilder.CourseRootName + "/Start")!.GetBehaviour<DynamicPlatform>()!;
            // Laid out of everyone's way; only their values are read.
            T Pickup<T>(int i) where T : class =>
                game.Instantiate(start.spawn!.boostersPrefabs[i], new Vector3(0f, -50f, 0f), Quaternion.Identity).GetBehaviour<T>()!;
            // The indices passed to Pickup rest on the order of boostersPrefabs, magnet first and
            // rapid second. With another order GetBehaviour finds nothing, and the booster rows
            // fail when read. Joystick and finish script are searched for among inactive objects
            // too, so they are found whether or not they are switched on yet.
            Spawned = new Spawned(
                game.FindFirst<PlayerController>()!,
                game.FindFirst<BotController>()!,
                game.FindFirst<CameraFollow>()!,
                game.FindIncludingInactive(CharacterTemplates.JoystickName)!.GetBehaviour<JoystickUI>()!,
                game.FindFirst<FinishScript>(includeInactive: true)!,
                start,
                Pickup<Magnet>(0),
                Pickup<Rapid>(1));
        }

        public Spawned Spawned { get; }

        /// <summary>
        /// xUnit calls this after the last test of the class, so the game stays alive for all rows.
        /// </summary>
        public void Dispose() => test.Dispose();
    }
}
