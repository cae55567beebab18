/*
 * Places the extras of a course: hammers, obstacles, pulsers, spinners, movers, volumes, jumps and
 * water surfaces. Build calls BuildProps for one platform at a time, once all platforms exist,
 * because a jump ties its own platform to another that is looked up by name. BuildWaves runs once
 * per course and uses no platform. Most props are handed their position unchanged together with
 * the platform as parent, while movers and jumps get world positions, made by adding the
 * platform's own position.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Rendering;
using PopRally.Game.Characters;
using PopRally.Game.Content.Format;
using PopRally.Game.Content.Templates;
using PopRally.Game.Popits;
using PopRally.Game.Props;

namespace PopRally.Game.Content;

public static partial class CourseBuilder
{
    /// <summary>Volume kinds a course may place.</summary>
    public static readonly string[] VolumeKinds = [PlayerController.SmoothSideMoveTag, PlayerController.StopperTag];

    /// <summary>Pulser shapes a course may name.</summary>
    public static readonly string[] PulserShapes = ["sphere", "box", "cylinder"];

    /// <summary>Height of the volume laid over a deck with smooth side moves.</summary>
    public const float DeckVolumeHeight = 2f;

    private static void BuildProps(GameRuntime game, PlatformData data, DynamicPlatform platform, IReadOnlyDictionary<string, DynamicPlatform> platforms)
    {
        SceneObject parent = platform.Object;
        foreach (HammerData h in data.Hammers)
        {
            // Values the course leaves out come from the tuning type's own initial values, not
            // from the course's tuning; Phase alone is copied without a fallback.
            var defaults = new HammerTuning();
            var tuning = new HammerTuning
            {
                FrameWidth = h.FrameWidth ?? defaults.FrameWidth,
                PivotHeight = h.PivotHeight ?? defaults.PivotHeight,
                ArmLength = h.ArmLength ?? defaults.ArmLength,
                SwingAngle = h.SwingAngle ?? defaults.SwingAngle,
                HoldTime = h.HoldTime ?? defaults.HoldTime,
                StrikeTime = h.StrikeTime ?? defaults.StrikeTime,
                Phase = h.Phase,
                PlayerHitForce = h.PlayerHitForce ?? defaults.PlayerHitForce,
                BotHitForce = h.BotHitForce ?? defaults.BotHitForce,
            };
            PropTemplates.CreateHammer(game, h.Position, Rotations.Euler(0f, h.Yaw, 0f), tuning, parent);
        }
        foreach (ObstacleData o in data.Obstacles)
            PropTemplates.CreateHitObstacle(game, o.Position, Rotations.Euler(0f, o.Yaw, 0f), o.Size, parent);
        foreach (PulserData p in data.Pulsers)
            PropTemplates.CreatePulser(game, p.Position, p.EndScale, p.Duration, p.Colour, ShapeOf(p.Shape), p.Solid, parent);
        foreach (SpinnerData s in data.Spinners)
            PropTemplates.CreateSpinner(game, s.Position, Rotations.Euler(0f, s.Yaw, 0f), s.Speed, s.Radius, parent);
        foreach (MoverData m in data.Movers)
        {
            // The target is a child of the platform, so its position is an offset from it. The
            // mover has no parent and needs the sum instead: a platform at z 20 with a mover at z
            // 3 puts it at z 23.
            SceneObject target = game.CreateObject("MoverTarget", parent, m.Target);
            // Without a parent the glide goes on until the player stops it; under the platform it would stop after a frame.
            PropTemplates.CreateMover(game, data.Position + m.Position, target.Transform);
        }
        foreach (VolumeData v in data.Volumes) BuildVolume(game, parent, v.Kind, v.Position, v.Size);
        // A jump whose next platform is not in the dictionary is skipped without an error.
        if (data.Jump is JumpData j && platforms.TryGetValue(j.NextPlatform, out DynamicPlatform? next))
            BuildJump(game, data, platform, j, next);
    }

    /// <summary>
    /// The match is case-sensitive, and "sphere" has no arm of its own: it reaches the default, as
    /// would a misspelt name or "Box".
    /// </summary>
    private static MeshKind ShapeOf(string shape) => shape switch
    {
        "box" => MeshKind.Box,
        "cylinder" => MeshKind.Cylinder,
        _ => MeshKind.Sphere,
    };

    /// <summary>
    /// The kind serves as both object name and tag, and also decides whether the box is a trigger
    /// or solid. A null rotation leaves the object's rotation as created.
    /// </summary>
    private static void BuildVolume(GameRuntime game, SceneObject parent, string kind, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        SceneObject o = game.CreateObject(kind, parent, position);
        if (rotation is { } r) o.Transform.LocalRotation = r;
        o.Tag = kind;
        BoxCollider box = o.AddBehaviour<BoxCollider>();
        box.Size = size;
        // Smooth side moves are felt on entering; a stopper is a wall the player runs into.
        box.IsTrigger = kind == PlayerController.SmoothSideMoveTag;
    }

    // The pad on this platform, the trampoline over the gap on a slender post, the landing on the next platform.
    private static void BuildJump(GameRuntime game, PlatformData data, DynamicPlatform platform, JumpData j, DynamicPlatform next)
    {
        // Landing is measured from the next platform, whereas pad and trampoline are measured from
        // this one.
        SceneObject landing = game.CreateObject(PropTemplates.LandingName, next.Object, j.Landing);
        Vector3 padWorld = data.Position + j.Pad, trampolineWorld = data.Position + j.Trampoline;
        (JumpToTrampoline pad, JumpToTrampoline trampoline) = PropTemplates.CreateJump(game, padWorld, trampolineWorld, landing.Transform, next, j.TransitionTime);
        // This holds the pad, where the jump begins, not the trampoline over the gap.
        platform.Trampoline = pad.Transform;
        const float postDepth = 14f;
        SceneObject post = game.CreateObject("TrampolinePost", trampoline.Object);
        // The mesh is shifted down by half its height, 14 / 2 = 7, so the post hangs from the
        // trampoline's origin instead of being centred on it. It gets no collider here.
        post.AddBehaviour<MeshRenderer>().Set(MeshKind.Cylinder, Materials.Of(game).GetOrAdd("Prop/TrampolinePost", ColorRgba.FromHex("#2B3A8F")),
            new Vector3(0.5f, postDepth, 0.5f), new Vector3(0f, -postDepth / 2f, 0f));
    }

    private static void BuildWaves(GameRuntime game, CourseFile course)
    {
        // One instance serves all waves, since it is only read. Wave positions are passed on as
        // given, with no platform added.
        var defaults = new WaveTuning();
        foreach (WaveData w in course.Waves)
        {
            var tuning = new WaveTuning
            {
                WaveHeight = w.WaveHeight ?? defaults.WaveHeight,
                Speed = w.Speed ?? defaults.Speed,
                WaveLength = w.WaveLength ?? defaults.WaveLength,
                Colour = w.Colour ?? defaults.Colour,
            };
            PropTemplates.CreateWaves(game, w.Position, Rotations.Euler(0f, w.Yaw, 0f), new Vector2(w.Width, w.Length), w.Cells, tuning);
        }
    }
}
