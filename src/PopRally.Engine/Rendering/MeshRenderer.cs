using System.Numerics;
using PopRally.Engine.Animation;
using PopRally.Engine.Core;

namespace PopRally.Engine.Rendering;

/// <summary>
/// Draws a shape on its object: a built-in <see cref="MeshKind"/> or a generated <see cref="Mesh"/>, painted
/// with <see cref="Materials"/>. The app reads every running renderer once per frame, after the after-frame
/// hooks; a renderer that is off (<see cref="Behaviour.IsOn"/>) or on an inactive object is not drawn.
/// Spheres that share a material are drawn together in one instanced call.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Mesh? mesh;

    public MeshKind Kind { get; set; } = MeshKind.Box;

    /// <summary>A generated mesh; setting one switches <see cref="Kind"/> to <see cref="MeshKind.Custom"/>.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            if (value != null) Kind = MeshKind.Custom;
        }
    }

    /// <summary>
    /// The materials, usually one. A generated mesh with several materials is drawn once per material
    /// (layered), so give sub-parts their own child objects instead where they should differ.
    /// </summary>
    public List<Material> Materials { get; } = new();

    /// <summary>The first material; setting it replaces the whole list with this one.</summary>
    public Material? Material
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set
        {
            Materials.Clear();
            if (value != null) Materials.Add(value);
        }
    }

    /// <summary>Where the shape sits in the object's local space (the object's origin by default).</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Size of the drawn shape in local units, before the object's own scale.</summary>
    public Vector3 Scale { get; set; } = Vector3.One;

    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// Darkened where a caster stands between it and the sun. Off for surfaces far below or behind the course (the sea,
    /// the backdrop), where a racer's shadow would read as a dark shape floating in the sky.
    /// </summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// How solid the shape is drawn, 1 (as its materials say) down to 0 (not drawn). Below 1 it is drawn see-through,
    /// after the solid shapes and without an outline: a ball of the stack that stands between the eye and its racer.
    /// </summary>
    public float Opacity
    {
        get => opacity;
        set => opacity = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    private float opacity = 1f;

    /// <summary>
    /// Fades the shape out as it comes close to the eye, so a small thing flying past the camera (a ball scattered at
    /// the finish) never fills the view.
    /// </summary>
    public bool FadeNearEye { get; set; }

    /// <summary>Nearer the eye than this, a shape that fades near the eye is not drawn at all.</summary>
    public const float NearFadeGone = 2f;

    /// <summary>From this distance in, a shape that fades near the eye starts to fade.</summary>
    public const float NearFadeStart = 6f;

    /// <summary>How solid the app draws it from <paramref name="eye"/> when its shape sits at <paramref name="position"/>.</summary>
    public float OpacityFrom(Vector3 eye, Vector3 position)
    {
        float o = Opacity;
        if (FadeNearEye)
        {
            float t = Math.Clamp((Vector3.Distance(eye, position) - NearFadeGone) / (NearFadeStart - NearFadeGone), 0f, 1f);
            o *= t * t * (3f - 2f * t);
        }
        return o;
    }

    /// <summary>Drawn without the sun's shading (interface-like markers, glowing rings).</summary>
    public bool Unlit { get; set; }

    /// <summary>Prints the material's colour-blind mark (balls, bubbles); switch off for a racer's body in the same colour.</summary>
    public bool ShowMark { get; set; } = true;

    /// <summary>Fluent set-up for templates: <c>obj.AddBehaviour&lt;MeshRenderer&gt;().Set(MeshKind.Sphere, blue)</c>.</summary>
    public MeshRenderer Set(MeshKind kind, Material material, Vector3? scale = null, Vector3? offset = null)
    {
        Kind = kind;
        Material = material;
        if (scale.HasValue) Scale = scale.Value;
        if (offset.HasValue) Offset = offset.Value;
        return this;
    }

    /// <summary>
    /// Local shape matrix × object world matrix × the display-only shift of the nearest <see cref="DisplayOffset"/>
    /// (the stack wobble), in row vectors and the left-handed world. Physics and game logic never see the shift.
    /// </summary>
    public Matrix4x4 DrawMatrix =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateTranslation(Offset)
        * Transform.WorldMatrix * DisplayOffset.ShiftFor(Object);

    /// <summary>Whether the app should draw it this frame.</summary>
    public bool IsVisible => IsRunning && Materials.Count > 0 && (Kind != MeshKind.Custom || mesh != null);
}
