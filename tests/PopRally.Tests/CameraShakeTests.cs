/*
 * Checks that haptic pulses shake the camera while attached, fade out, and stay under a cap when
 * kicked repeatedly.
 */
using PopRally.App.Display;
using PopRally.Engine.Services;
using PopRally.Testing;

namespace PopRally.Tests;

public sealed class CameraShakeTests
{
    [Fact]
    public void A_knock_shakes_the_drawn_camera_and_settles_within_half_a_second()
    {
        using TestGame t = TestGame.Create();
        var shake = new CameraShake();
        shake.Attach(t.Game);
        Haptics.Of(t.Game).Medium();
        Assert.True(shake.Offset(1f / 60f).Length() > 0f);
        // Thirty steps of 1/60 s advance the shake by the half second it has to settle.
        for (int i = 0; i < 30; i++) shake.Offset(1f / 60f);
        Assert.Equal(0f, shake.Offset(1f / 60f).Length(), 3);
        shake.Detach();
        Haptics.Of(t.Game).Failure();
        // An exact zero proves both that the old shake ran out and that the pulse after Detach was
        // not heard.
        Assert.Equal(0f, shake.Strength);
    }

    [Fact]
    public void Rapid_pulses_build_up_to_a_cap()
    {
        var shake = new CameraShake();
        for (int i = 0; i < 50; i++) shake.Kick(CameraShake.StrengthOf(HapticPulse.Failure));
        Assert.True(shake.Strength <= 0.35f);
    }
}
