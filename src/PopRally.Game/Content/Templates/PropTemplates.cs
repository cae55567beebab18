using System.Numerics;
using System.Runtime.InteropServices;
using PopRally.Engine.Animation;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Rendering;
using PopRally.Game.Props;

namespace PopRally.Game.Content.Templates;

/// <summary>
/// The course's obstacles and props, built procedurally: hammers, hit obstacles, jump pads and trampolines, gliders,
/// wave surfaces, spinners and pulsing bumpers. Every Create method builds the piece at a pose in its parent's space
/// (world space without a parent) and returns its main behaviour; call them inside the scene's build.
/// </summary>
public static partial class PropTemplates
{
    public const string LandingName = "Landing";

    /// <summary>
    /// A fixed obstacle "HitObstacle": a solid candy-striped block of <paramref name="size"/> standing on the ground at
    /// <paramref name="position"/>. Bots that run into it topple, harder the more squarely they meet its sides.
    /// </summary>
    public static HitObstacle CreateHitObstacle(GameRuntime game, Vector3 position, Quaternion rotation, Vector3 size, SceneObject? parent = null)
    {
        using CreationBatch batch = game.BeginBatch();
        SceneObject root = Root(game, "HitObstacle", position, rotation, parent);
        root.Tag = "Obstacle";
        BoxCollider box = root.AddBehaviour<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        Material pink = Mat(game, "Prop/Candy", "#FF5FB7"), white = Mat(game, "Prop/Cream", "#FFF6FB");
        int stripes = Math.Max(2, (int)MathF.Round(size.Y / 0.35f));
        float h = size.Y / stripes;
        for (int i = 0; i < stripes; i++)
            Visual(game, root, "Stripe" + i, MeshKind.Box, i % 2 == 0 ? pink : white, new Vector3(size.X, h, size.Z), new Vector3(0f, h * (i + 0.5f), 0f));
        Visual(game, root, "Cap", MeshKind.Box, pink, new Vector3(size.X + 0.08f, 0.08f, size.Z + 0.08f), new Vector3(0f, size.Y, 0f));
        HitObstacle obstacle = root.AddBehaviour<HitObstacle>();
        obstacle.positionCheck = root.Transform;
        return obstacle;
    }

    /// <summary>
    /// A launch pad "LaunchPad" (a trigger 2.6 wide, 1.2 high) that takes a racer's balls and throws it in an arc to
    /// <paramref name="target"/> — usually <see cref="LandingOf"/> its trampoline — in <paramref name="transitionTime"/> seconds.
    /// </summary>
    public static JumpToTrampoline CreateLaunchPad(GameRuntime game, Vector3 position, Quaternion rotation, Transform? target,
        float transitionTime = 1.2f, Curve? curve = null, SceneObject? parent = null)
    {
        using CreationBatch batch = game.BeginBatch();
        SceneObject root = Root(game, "LaunchPad", position, rotation, parent);
        Trigger(root, new Vector3(2.6f, 1.2f, 2.6f));
        Visual(game, root, "Base", MeshKind.Cylinder, Mat(game, "Prop/PadRim", "#FF8A1F"), new Vector3(2.7f, 0.16f, 2.7f), new Vector3(0f, 0.08f, 0f));
        Visual(game, root, "Top", MeshKind.Cylinder, Mat(game, "Prop/PadTop", "#FFD21F"), new Vector3(2.2f, 0.2f, 2.2f), new Vector3(0f, 0.1f, 0f));
        // Two chevrons point the way the racer will fly.
        for (int i = 0; i < 2; i++)
            Visual(game, root, "Chevron" + i, MeshKind.Cone, Mat(game, "Prop/Arrow", "#FFFFFF"), new Vector3(0.9f, 0.5f, 0.1f),
                new Vector3(0f, 0.24f, -0.35f + i * 0.6f), Rotations.Euler(90f, 0f, 0f));
        JumpToTrampoline pad = root.AddBehaviour<JumpToTrampoline>();
        pad.trampline = false;
        pad.targetTransform = target;
        pad.transitionTime = transitionTime;
        pad.curve = curve ?? DefaultFlightCurve;
        return pad;
    }

    /// <summary>
    /// A trampoline "Trampoline" (a solid bed under a trigger 3 wide, 1.5 high) that bounces racers on to
    /// <paramref name="target"/> and spawns their balls on <paramref name="nextPlatform"/>. Its child "Landing" sits just
    /// above the trigger: aim the launch pad there, so a racer drops in once the pad's flight is over.
    /// </summary>
    public static JumpToTrampoline CreateTrampoline(GameRuntime game, Vector3 position, Quaternion rotation, Transform? target,
        Popits.DynamicPlatform? nextPlatform, float transitionTime = 1.2f, Curve? curve = null, SceneObject? parent = null)
    {
        using CreationBatch batch = game.BeginBatch();
        SceneObject root = Root(game, "Trampoline", position, rotation, parent);
        Trigger(root, new Vector3(3f, 1.5f, 3f));
        SceneObject bed = game.CreateObject("Bed", root, new Vector3(0f, 0.25f, 0f));
        bed.AddBehaviour<BoxCollider>().Size = new Vector3(3f, 0.5f, 3f);
        Visual(game, root, "Rim", Torus, Mat(game, "Prop/TrampolineRim", "#2B3A8F"), new Vector3(0f, 0.5f, 0f));
        Visual(game, root, "Mat", MeshKind.Cylinder, Mat(game, "Prop/TrampolineBed", "#2F7BFF"), new Vector3(2.9f, 0.06f, 2.9f), new Vector3(0f, 0.5f, 0f));
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.Tau * i / 4f + MathF.PI / 4f;
            Visual(game, root, "Leg" + i, MeshKind.Cylinder, Mat(game, "Prop/TrampolineRim", "#2B3A8F"), new Vector3(0.14f, 0.5f, 0.14f),
                new Vector3(MathF.Sin(a) * 1.3f, 0.25f, MathF.Cos(a) * 1.3f));
        }
        game.CreateObject(LandingName, root, new Vector3(0f, 2.2f, 0f));
        JumpToTrampoline trampoline = root.AddBehaviour<JumpToTrampoline>();
        trampoline.trampline = true;
        trampoline.targetTransform = target;
        trampoline.nextPlatform = nextPlatform;
        trampoline.transitionTime = transitionTime;
        trampoline.curve = curve ?? DefaultFlightCurve;
        return trampoline;
    }

    /// <summary>Where a launch pad should aim to land on <paramref name="trampoline"/>.</summary>
    public static Transform LandingOf(JumpToTrampoline trampoline) =>
        trampoline.Object.Find(LandingName)?.Transform ?? trampoline.Transform;

    /// <summary>
    /// A jump across a gap: a launch pad at <paramref name="padPosition"/>, a trampoline at <paramref name="trampolinePosition"/>
    /// and the bounce on to <paramref name="landing"/> (a point on <paramref name="nextPlatform"/>, the platform the jump leads to).
    /// </summary>
    public static (JumpToTrampoline Pad, JumpToTrampoline Trampoline) CreateJump(GameRuntime game, Vector3 padPosition, Vector3 trampolinePosition,
        Transform landing, Popits.DynamicPlatform? nextPlatform, float transitionTime = 1.2f, SceneObject? parent = null)
    {
        using CreationBatch batch = game.BeginBatch();
        Vector3 way = Vectors.Horizontal(trampolinePosition - padPosition);
        Quaternion facing = way.LengthSquared() > 1e-6f ? Rotations.LookRotation(Vector3.Normalize(way), Vector3.UnitY) : Quaternion.Identity;
        JumpToTrampoline trampoline = CreateTrampoline(game, trampolinePosition, facing, landing, nextPlatform, transitionTime, null, parent);
        JumpToTrampoline pad = CreateLaunchPad(game, padPosition, facing, LandingOf(trampoline), transitionTime, null, parent);
        return (pad, trampoline);
    }

    /// <summary>
    /// An impulse pad "ImpulsePad" (a trigger 2 wide): the player entering it loses its steering and is thrown towards
    /// <paramref name="targetPoint"/> with <paramref name="force"/> per unit of distance.
    /// </summary>
    public static Trampline CreateImpulsePad(GameRuntime game, Vector3 position, Quaternion rotation, Transform? targetPoint, float force = 10f,
        SceneObject? parent = null)
    {
        using CreationBatch batch = game.BeginBatch();
        SceneObject root = Root(game, "ImpulsePad", position, rotation, parent);
        Trigger(root, new Vector3(2f, 1f, 2f));
        Visual(game, root, "Spring", MeshKind.Cylinder, Mat(game, "Prop/Spring", "#2ED15C"), new Vector3(2f, 0.18f, 2f), new Vector3(0f, 0.09f, 0f));
        Visual(game, root, "Dot", MeshKind.Cylinder, Mat(game, "Prop/Cream", "#FFF6FB"), new Vector3(0.8f, 0.2f, 0.8f), new Vector3(0f, 0.1f, 0f));
        Trampline pad = root.AddBehaviour<Trampline>();
        pad.targetPoint = targetPoint;
        pad.force = force;
        return pad;
    }

    /// <summary>
    /// A glider "Mover": a bobbing gift box that glides to <paramref name="target"/> (when given) and stops where the
    /// player runs into it (a 2-unit sphere). Put it under a parent and it makes one last move, then stays.
    /// </summary>
    public static MoverToPoint CreateMover(GameRuntime game, Vector3 position, Transform? target, SceneObject? parent = null)
    {
        using CreationBatch batch = game.BeginBatch();
        SceneObject root = Root(game, "Mover", position, Quaternion.Identity, parent);
        Visual(game, root, "Box", MeshKind.Box, Mat(game, "Prop/Gift", "#9B5CFF"), new Vector3(0.8f), new Vector3(0f, 0.4f, 0f));
        Visual(game, root, "RibbonA", MeshKind.Box, Mat(game, "Prop/Ribbon", "#FFD21F"), new Vector3(0.84f, 0.84f, 0.16f), new Vector3(0f, 0.4f, 0f));
        Visual(game, root, "RibbonB", MeshKind.Box, Mat(game, "Prop/Ribbon", "#FFD21F"), new Vector3(0.16f, 0.84f, 0.84f), new Vector3(0f, 0.4f, 0f));
        MoverToPoint mover = root.AddBehaviour<MoverToPoint>();
        if (target != null) mover.Init(target);
        return mover;
    }

    /// <summary>
    /// A wave surface "Waves" of <paramref name="size"/> (x across, y along the object's forward) lying flat at
    /// <paramref name="position"/>, its grid <paramref name="cells"/> quads on a side. Decoration only: it has no collider.
    /// </summary>
    public static Waves CreateWaves(GameRuntime game, Vector3 position, Quaternion rotation, Vector2 size, int cells = 24, WaveTuning? tuning = null,
        SceneObject? parent = null)
    {
        tuning ??= new WaveTuning();
        using CreationBatch batch = game.BeginBatch();
        SceneObject root = Root(game, "Waves", position, rotation, parent);
        // The waves swing along local z, so the grid lies in x–y and the surface object is turned to make local z point up.
        SceneObject surface = game.CreateObject("Surface", root);
        surface.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        MeshRenderer r = surface.AddBehaviour<MeshRenderer>();
        r.Mesh = WaveGrid(size, Math.Clamp(cells, 1, 128));
        r.Material = Materials.Of(game).TryGet("Prop/Waves " + tuning.Colour, out Material m) ? m
            : Materials.Of(game).Register(new Material("Prop/Waves " + tuning.Colour, ColorRgba.FromHex(tuning.Colour)) { Gloss = 0.7f });
        r.CastShadows = false;
        // Metres below the course, a racer's shadow on the sea reads as a dark shape floating in the sky.
        r.ReceiveShadows = false;
        Waves waves = surface.AddBehaviour<Waves>();
        waves.waveHeight = tuning.WaveHeight;
        waves.speed = tuning.Speed;
        waves.waveLength = tuning.WaveLength;
        waves.randomHeight = tuning.RandomHeight;
        waves.randomSpeed = tuning.RandomSpeed;
        waves.noiseOffset = tuning.NoiseOffset;
        return waves;
    }

    /// <summary>
    /// A pinwheel "Spinner" on a pole, its four candy blades turning about the pole's forward axis <paramref name="speed"/>
    /// turns a second (the animation's playback speed). Decoration beside the track: it has no collider.
    /// </summary>
    public static Spinner CreateSpinner(GameRuntime game, Vector3 position, Quaternion rotation, float speed = 0.5f, float radius = 1.4f,
        SceneObject? parent = null)
    {
        using CreationBatch batch = game.BeginBatch();
        SceneObject root = Root(game, "Spinner", position, rotation, parent);
        float hub = radius + 0.6f;
        Visual(game, root, "Pole", MeshKind.Cylinder, Mat(game, "Prop/Cream", "#FFF6FB"), new Vector3(0.16f, hub, 0.16f), new Vector3(0f, hub / 2f, 0f));
        SceneObject blades = game.CreateObject("Blades", root, new Vector3(0f, hub, 0.15f));
        string[] colours = ["#FF3B4A", "#FFD21F", "#2ED15C", "#2F7BFF"];
        for (int i = 0; i < 4; i++)
        {
            SceneObject arm = game.CreateObject("Blade" + i, blades);
            arm.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f * i);
            Visual(game, arm, "Sail", MeshKind.Cone, Mat(game, "Prop/Blade" + colours[i], colours[i]), new Vector3(radius * 0.7f, radius, 0.06f),
                new Vector3(0f, radius / 2f, 0f));
        }
        Visual(game, blades, "Hub", MeshKind.Sphere, Mat(game, "Prop/Cream", "#FFF6FB"), new Vector3(0.3f), Vector3.Zero);
        var controller = new AnimationController("Spinner");
        controller.AddState("Spin", new ProceduralClip(1f, true, (t, pose, _) => pose.SetRotation("Blades", Rotations.Euler(0f, 0f, -360f * t))));
        root.AddBehaviour<AnimationRig>().Controller = controller;
        Spinner spinner = root.AddBehaviour<Spinner>();
        spinner.speed = speed;
        return spinner;
    }

    /// <summary>
    /// A pulsing bumper "Pulser": a glossy candy shape of <paramref name="kind"/> in <paramref name="colour"/> whose scale
    /// breathes to <paramref name="endVector"/> and back every <paramref name="duration"/> seconds. With <paramref name="solid"/> racers bump into it.
    /// </summary>
    public static ShapeTransform CreatePulser(GameRuntime game, Vector3 position, Vector3? endVector = null, float duration = 1f, string colour = "#FF5FB7",
        MeshKind kind = MeshKind.Sphere, bool solid = false, SceneObject? parent = null)
    {
        using CreationBatch batch = game.BeginBatch();
        SceneObject root = Root(game, "Pulser", position, Quaternion.Identity, parent);
        Material m = Materials.Of(game).TryGet("Prop/Pulser " + colour, out Material found) ? found
            : Materials.Of(game).Register(new Material("Prop/Pulser " + colour, ColorRgba.FromHex(colour)) { Gloss = 0.6f });
        root.AddBehaviour<MeshRenderer>().Set(kind, m, Vector3.One, new Vector3(0f, 0.5f, 0f));
        if (solid)
        {
            SphereCollider s = root.AddBehaviour<SphereCollider>();
            s.Radius = 0.5f;
            s.Center = new Vector3(0f, 0.5f, 0f);
        }
        ShapeTransform pulse = root.AddBehaviour<ShapeTransform>();
        pulse.endVector = endVector ?? new Vector3(1.2f, 1.2f, 1.0f);
        pulse.duration = duration;
        return pulse;
    }

    /// <summary>Keeps <paramref name="target"/> (a name tag, a sign) turned towards the main camera.</summary>
    public static LookAMainCamera AddFaceCamera(SceneObject target) => target.GetBehaviour<LookAMainCamera>() ?? target.AddBehaviour<LookAMainCamera>();

    /// <summary>The flight's default height profile: up early while the racer covers most of the way, down onto the target.</summary>
    public static Curve DefaultFlightCurve { get; } = new((0f, 0f), (0.1f, 0.25f), (0.3f, 0.05f), (0.45f, 0f), (1f, 0f));

    private static SceneObject Root(GameRuntime game, string name, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        SceneObject root = game.CreateObject(name, parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        return root;
    }

    private static void Trigger(SceneObject root, Vector3 size)
    {
        BoxCollider box = root.AddBehaviour<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
    }

    private static Material Mat(GameRuntime game, string name, string hex) => Materials.Of(game).GetOrAdd(name, ColorRgba.FromHex(hex));

    private static MeshRenderer Visual(GameRuntime game, SceneObject parent, string name, MeshKind kind, Material m, Vector3 scale, Vector3 position,
        Quaternion? rotation = null)
    {
        SceneObject o = game.CreateObject(name, parent, position);
        if (rotation is { } r) o.Transform.LocalRotation = r;
        return o.AddBehaviour<MeshRenderer>().Set(kind, m, scale);
    }

    private static MeshRenderer Visual(GameRuntime game, SceneObject parent, string name, Mesh mesh, Material m, Vector3 position)
    {
        SceneObject o = game.CreateObject(name, parent, position);
        MeshRenderer r = o.AddBehaviour<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = m;
        return r;
    }

    private static readonly Mesh Torus = TorusMesh(1.5f, 0.15f);

    private static Mesh TorusMesh(float big, float tube)
    {
        var profile = new List<Vector2>();
        for (int i = 0; i <= 12; i++)
        {
            float t = -MathF.PI / 2f + MathF.Tau * i / 12f;
            profile.Add(new Vector2(big + MathF.Cos(t) * tube, MathF.Sin(t) * tube));
        }
        return Mesh.Lathe(CollectionsMarshal.AsSpan(profile), 40, "TrampolineRim");
    }

    /// <summary>A flat grid in x–y facing +z (each surface gets its own, since the waves rewrite its vertices).</summary>
    internal static Mesh WaveGrid(Vector2 size, int cells)
    {
        int n = cells + 1;
        var v = new Vector3[n * n];
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
                v[j * n + i] = new Vector3((i / (float)cells - 0.5f) * size.X, (j / (float)cells - 0.5f) * size.Y, 0f);
        var idx = new int[cells * cells * 6];
        int k = 0;
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = j * n + i, b = a + 1, c = a + n, d = c + 1;
                idx[k++] = a; idx[k++] = b; idx[k++] = c;
                idx[k++] = b; idx[k++] = d; idx[k++] = c;
            }
        if (!(size.X > 0f && size.Y > 0f)) return new Mesh(v, idx, name: "WaveGrid");
        // Flat in x–y, every face points along +z: the normals working them out would give, without the level's
        // build waiting for a sea of up to 129 × 129 corners.
        var normals = new Vector3[v.Length];
        for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.UnitZ;
        return new Mesh(v, idx, normals, name: "WaveGrid");
    }
}
