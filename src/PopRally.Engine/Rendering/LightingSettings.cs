using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Rendering;

/// <summary>
/// The look of the world around the course: ambient light, sky gradient and fog. A service on the runtime
/// (<see cref="Of"/>), read by the app every frame; a level may change it while it builds.
/// </summary>
public sealed class LightingSettings
{
    /// <summary>A warm key from the upper left, behind the viewer (left-handed: x right, y up, z forward).</summary>
    public static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));

    public static LightingSettings Of(GameRuntime game)
    {
        LightingSettings? s = game.GetService<LightingSettings>();
        if (s == null)
        {
            s = new LightingSettings();
            game.SetService(s);
        }
        return s;
    }

    /// <summary>Ambient light from above (cool sky).</summary>
    public ColorRgba AmbientSky { get; set; } = ColorRgba.FromHex("#B4C8F0");

    /// <summary>Ambient light from below (bounced off the void).</summary>
    public ColorRgba AmbientGround { get; set; } = ColorRgba.FromHex("#C8B8D8");

    public float AmbientIntensity { get; set; } = 0.55f;

    /// <summary>A faint light from behind the object's silhouette so characters stand out.</summary>
    public float RimIntensity { get; set; } = 0.25f;

    public ColorRgba SkyTop { get; set; } = ColorRgba.FromHex("#4A7BD8");
    public ColorRgba SkyHorizon { get; set; } = ColorRgba.FromHex("#8FD3FF");

    /// <summary>Looking straight down into the void; it deepens from the horizon colour toward this.</summary>
    public ColorRgba SkyBottom { get; set; } = ColorRgba.FromHex("#5E95E6");

    public bool FogOn { get; set; } = true;
    public ColorRgba FogColor { get; set; } = ColorRgba.FromHex("#A9DDFF");

    /// <summary>Distances from the eye where fog begins and where it hides everything.</summary>
    public float FogStart { get; set; } = 35f;
    public float FogEnd { get; set; } = 120f;

    /// <summary>How far from the eye the shadow map reaches (larger = blurrier shadows).</summary>
    public float ShadowDistance { get; set; } = 40f;

    /// <summary>Fog factor 0 (clear) to 1 (all fog) at <paramref name="distance"/> from the eye.</summary>
    public float FogAmount(float distance) =>
        !FogOn || FogEnd <= FogStart ? 0f : Math.Clamp((distance - FogStart) / (FogEnd - FogStart), 0f, 1f);
}
