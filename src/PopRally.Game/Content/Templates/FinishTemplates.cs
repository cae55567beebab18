using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Rendering;
using PopRally.Game.Content.Format;
using PopRally.Game.Core;
using PopRally.Game.Finish;

namespace PopRally.Game.Content.Templates;

/// <summary>
/// The finish line "FinishLine": a trigger across the track with the podium spots, the camera target and the
/// confetti points below it. Place it across the end of the finish platform, its +z pointing on along the track;
/// the stage's spots are taken relative to the stage's own position, where the line stands.
/// </summary>
public static class FinishTemplates
{
    public const string FinishLineName = "FinishLine";
    /// <summary>The first-place spot; other parts look it up by this name.</summary>
    public const string FirstPlaceName = "TargetPlayerPosition";
    public const string SecondPlaceName = "Target2Place";
    public const string ThirdPlaceName = "Target3Place";
    public const string CameraTargetName = "TargetCamera";
    public const string ConfettiPointName = "ConfettiPoint";
    public const string ConfettiName = "Confetti";

    /// <summary>The finish line as a template for <c>game.Instantiate(FinishTemplates.FinishLine(tuning, stage), position, rotation)</c>.</summary>
    public static Template FinishLine(FinishTuning tuning, FinishData stage) =>
        new(FinishLineName, game => CreateFinishLine(game, Vector3.Zero, Quaternion.Identity, tuning, stage).Object);

    /// <summary>
    /// The finish line at <paramref name="position"/>, its +z pointing on along the track: the course's "finish" tuning
    /// times the win, <paramref name="stage"/> (a course platform's "finish") sizes the line and places the podium,
    /// the camera target and the confetti. A podium listing fewer than three spots gets the missing ones beside the first.
    /// </summary>
    public static FinishScript CreateFinishLine(GameRuntime game, Vector3 position, Quaternion rotation, FinishTuning tuning, FinishData stage)
    {
        Vector3 origin = stage.Position;
        Vector3 Local(int i, Vector3 fallback) => i < stage.Podium.Count ? stage.Podium[i] - origin : fallback;
        Vector3 first = Local(0, Vector3.Zero);
        Vector3[] places = [first, Local(1, first + new Vector3(-2f, -0.4f, 0f)), Local(2, first + new Vector3(2f, -0.6f, 0f))];

        using CreationBatch batch = game.BeginBatch();
        SceneObject root = game.CreateObject(FinishLineName);
        root.Layer = GameLayers.FinishLine;
        root.Transform.SetPositionAndRotation(position, rotation);
        BoxCollider trigger = root.AddBehaviour<BoxCollider>();
        trigger.Size = stage.Size;
        trigger.Center = new Vector3(0f, stage.Size.Y / 2f, 0f);
        trigger.IsTrigger = true;

        FinishScript finish = root.AddBehaviour<FinishScript>();
        Quaternion facing = Rotations.Euler(0f, stage.PodiumYaw, 0f);
        finish.targetPlayerPosition = Spot(game, root, FirstPlaceName, places[0], facing);
        finish.target2place = Spot(game, root, SecondPlaceName, places[1], facing);
        finish.target3place = Spot(game, root, ThirdPlaceName, places[2], facing);
        finish.targetCameraTransform = Spot(game, root, CameraTargetName, stage.CameraTarget - origin, Quaternion.Identity);
        finish.confettiSpawnPoints = new Transform[stage.Confetti.Count];
        for (int i = 0; i < stage.Confetti.Count; i++)
            finish.confettiSpawnPoints[i] = Spot(game, root, ConfettiPointName + (i + 1), stage.Confetti[i] - origin, Quaternion.Identity);
        finish.confettiEffect = Confetti();
        finish.transitionTime = tuning.TransitionTime;
        finish.timeBetweenConfetties = tuning.TimeBetweenConfetties;
        finish.amountOfConfettiSpawns = tuning.AmountOfConfettiSpawns;
        finish.cameraFinishFieldView = tuning.CameraFinishFieldView;
        finish.danceTime = tuning.DanceTime;

        BuildLook(game, root, stage.Size.X, places, facing, finish);
        return finish;
    }

    private static Transform Spot(GameRuntime game, SceneObject root, string name, Vector3 local, Quaternion rotation) =>
        game.CreateObject(name, root, local, rotation).Transform;

    /// <summary>Name of the posts-and-banner arch over the line, which sinks away on a win.</summary>
    public const string ArchName = "Arch";

    // A chequered strip on the ground and an arch of two posts with a banner, and three numbered podium blocks of falling height.
    private static void BuildLook(GameRuntime game, SceneObject root, float width, Vector3[] places, Quaternion facing, FinishScript finish)
    {
        Materials materials = Materials.Of(game);
        Material white = materials.GetOrAdd("FinishWhite", ColorRgba.FromHex("#FFFFFF"));
        Material ink = materials.GetOrAdd("FinishInk", ColorRgba.FromHex("#2A2D4F"));
        Material gold = materials.GetOrAdd("PodiumGold", ColorRgba.FromHex("#FFD21F"));
        Material silver = materials.GetOrAdd("PodiumSilver", ColorRgba.FromHex("#D9E2F2"));
        Material bronze = materials.GetOrAdd("PodiumBronze", ColorRgba.FromHex("#F0A76A"));
        Material banner = materials.GetOrAdd("FinishBanner", ColorRgba.FromHex("#FF5FB7"));

        int squares = Math.Max(4, (int)MathF.Round(width / 0.5f));
        float square = width / squares;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < squares; i++)
            {
                SceneObject tile = game.CreateObject("Check", root, new Vector3(-width / 2f + square * (i + 0.5f), 0.02f, (row - 0.5f) * square));
                tile.AddBehaviour<MeshRenderer>().Set(MeshKind.Box, (i + row) % 2 == 0 ? white : ink, new Vector3(square, 0.04f, square));
            }
        SceneObject arch = game.CreateObject(ArchName, root);
        arch.AddBehaviour(new FinishArch { finish = finish });
        for (int side = -1; side <= 1; side += 2)
        {
            SceneObject post = game.CreateObject("Post", arch, new Vector3(side * (width / 2f + 0.2f), 1.6f, 0f));
            post.AddBehaviour<MeshRenderer>().Set(MeshKind.Cylinder, white, new Vector3(0.25f, 3.2f, 0.25f));
        }
        SceneObject top = game.CreateObject("Banner", arch, new Vector3(0f, 3.1f, 0f));
        top.AddBehaviour<MeshRenderer>().Set(MeshKind.Box, banner, new Vector3(width + 0.6f, 0.6f, 0.15f));

        Block(game, root, "Podium1", places[0], gold, 1, facing, ink);
        Block(game, root, "Podium2", places[1], silver, 2, facing, ink);
        Block(game, root, "Podium3", places[2], bronze, 3, facing, ink);
    }

    /// <summary>Width and depth of a podium block.</summary>
    public const float PodiumBlockSize = FinishScript.PodiumBlockSize;

    // A podium block from the ground up to just below its spot, solid so the racer stands on it, its place number on
    // top in front of the racer's feet, facing the way the racers face (toward the line and the camera).
    private static void Block(GameRuntime game, SceneObject root, string name, Vector3 spot, Material material, int place,
        Quaternion facing, Material ink)
    {
        float height = MathF.Max(0.1f, spot.Y);
        SceneObject block = game.CreateObject(name, root, new Vector3(spot.X, height / 2f, spot.Z));
        block.AddBehaviour<MeshRenderer>().Set(MeshKind.Box, material, new Vector3(PodiumBlockSize, height, PodiumBlockSize));
        block.AddBehaviour<BoxCollider>().Size = new Vector3(PodiumBlockSize, height, PodiumBlockSize);

        // The racers face the camera; the number reads upright for the camera, so its top points the other way.
        Vector3 front = Rotations.Rotate(Vector3.UnitZ, facing);
        SceneObject number = game.CreateObject("Place" + place, block,
            new Vector3(0f, height / 2f + 0.005f, 0f) + front * (PodiumBlockSize * 0.33f), facing * Rotations.Euler(0f, 180f, 0f));
        MeshRenderer digit = number.AddBehaviour<MeshRenderer>();
        digit.Mesh = PlaceDigits.Digit(place);
        digit.Material = ink;
        digit.Scale = new Vector3(0.5f);
        digit.CastShadows = false;
    }

    /// <summary>A burst of paper confetti in the racer colours, shot upward.</summary>
    public static Template Confetti() => new(ConfettiName, game =>
    {
        SceneObject fx = game.CreateObject(ConfettiName);
        ParticleEffect effect = fx.AddBehaviour<ParticleEffect>();
        effect.Duration = 2.5f;
        var emitter = new ParticleEmitter
        {
            Name = "Paper",
            Shape = EmitterShape.Cone,
            ConeAngle = 35f,
            Speed = new FloatRange(6f, 11f),
            Lifetime = new FloatRange(1.6f, 2.4f),
            StartSize = new FloatRange(0.15f, 0.28f),
            GravityScale = 0.5f,
            Drag = 1.2f,
            Spin = new FloatRange(-8f, 8f),
            Look = ParticleLook.Confetti,
            SizeOverLife = null,
            RandomColors =
            [
                ColorRgba.FromHex("#2F7BFF"), ColorRgba.FromHex("#FF3B4A"), ColorRgba.FromHex("#2ED15C"),
                ColorRgba.FromHex("#FFD21F"), ColorRgba.FromHex("#9B5CFF"), ColorRgba.FromHex("#FF5FB7"),
            ],
        };
        emitter.Bursts.Add(new ParticleBurst(0f, 80));
        effect.AddEmitter(emitter);
        return fx;
    });
}
