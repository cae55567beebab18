using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Services;

namespace PopRally.App.Display;

/// <summary>
/// Haptic pulses become a short, decaying wobble of the drawn camera (the game's camera itself never moves):
/// a light tap barely nudges, a knock or a loss shakes.
/// </summary>
internal sealed class CameraShake
{
    private Haptics? haptics;
    private float strength;
    private float phase;

    public void Attach(GameRuntime game)
    {
        haptics = Haptics.Of(game);
        haptics.Pulsed += OnPulse;
    }

    public void Detach()
    {
        if (haptics != null) haptics.Pulsed -= OnPulse;
        haptics = null;
    }

    private void OnPulse(HapticPulse pulse) => Kick(StrengthOf(pulse));

    /// <summary>How hard each pulse shakes, in world units of camera travel.</summary>
    public static float StrengthOf(HapticPulse pulse) => pulse switch
    {
        HapticPulse.Light => 0.03f,
        HapticPulse.Medium => 0.12f,
        HapticPulse.Success => 0.08f,
        HapticPulse.Failure => 0.2f,
        _ => 0f,
    };

    /// <summary>Adds a kick; repeated pulses build up to a cap rather than without end.</summary>
    public void Kick(float amount) => strength = MathF.Min(strength + amount, 0.35f);

    public float Strength => strength;

    /// <summary>The offset for this frame, decaying over about a quarter second.</summary>
    public Vector3 Offset(float dt)
    {
        if (strength <= 0.0005f)
        {
            strength = 0f;
            return Vector3.Zero;
        }
        phase += dt * 47f;
        strength *= MathF.Exp(-dt * 12f);
        return new Vector3(MathF.Sin(phase * 1.3f), MathF.Sin(phase * 1.7f + 1f) * 0.6f, MathF.Sin(phase + 2f) * 0.4f) * strength;
    }
}
