using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.App.Display;

/// <summary>
/// Haptic pulses become a short, decaying wobble of the drawn camera (the game's camera itself never moves).
/// </summary>
internal sealed class CameraShake
{
    private float strength;
    private float phase;

    /// <summary>Adds a kick; stronger pulses shake harder.</summary>
    public void Kick(float amount) => strength = MathF.Min(strength + amount, 0.35f);

    public void Attach(GameRuntime game) { }

    public void Detach() { }

    /// <summary>The offset for this frame, decaying over about a quarter second.</summary>
    public Vector3 Offset(float dt)
    {
        if (strength <= 0.0005f) return Vector3.Zero;
        phase += dt * 47f;
        strength *= MathF.Exp(-dt * 12f);
        return new Vector3(MathF.Sin(phase * 1.3f), MathF.Sin(phase * 1.7f + 1f) * 0.6f, MathF.Sin(phase + 2f) * 0.4f) * strength;
    }
}
