/*
 * Pins how a graphics quality choice becomes drawing settings. Resolve replaces Auto by a level
 * that depends on whether the graphics are software, For gives a level's settings, and Live and
 * Note deal with a choice made while a window is already open. GlDriver.IsSoftware is checked
 * apart, on renderer names alone. All of these are static calls, so no window is needed.
 */
using PopRally.App.Display;
using PopRally.App.Rendering;
using PopRally.Engine.Services;

namespace PopRally.Tests;

public sealed class QualityTests
{
    [Theory]
    [InlineData(GraphicsQuality.Auto, true, GraphicsQuality.Low)]
    [InlineData(GraphicsQuality.Auto, false, GraphicsQuality.High)]
    [InlineData(GraphicsQuality.High, true, GraphicsQuality.High)] // the player's own choice beats the guess
    [InlineData(GraphicsQuality.Medium, false, GraphicsQuality.Medium)]
    public void Auto_picks_low_on_software_graphics_and_a_choice_stands(GraphicsQuality choice, bool software, GraphicsQuality expected) =>
        Assert.Equal(expected, QualitySettings.Resolve(choice, software));

    [Fact]
    public void Each_level_draws_no_more_than_the_one_above()
    {
        QualitySettings low = QualitySettings.For(GraphicsQuality.Low), medium = QualitySettings.For(GraphicsQuality.Medium),
            high = QualitySettings.For(GraphicsQuality.High);
        Assert.Equal((0, false, false), (low.ShadowMapSize, low.Multisampling, low.Outlines));
        // Both comparisons are strict, so two levels sharing a value would fail. With High fixed
        // at 1, the lower levels must keep a share below 1.
        Assert.True(low.ParticleShare < medium.ParticleShare && medium.ParticleShare < high.ParticleShare);
        Assert.True(medium.ShadowMapSize < high.ShadowMapSize);
        Assert.Equal(1f, high.ParticleShare);
    }

    /// <summary>
    /// A multisampling note appears when the level wants something other than the window has and a
    /// restart could change it. High in a plain window gets one if the driver can multisample;
    /// Medium without that ability gets none. Auto reports its pick instead.
    /// </summary>
    [Theory]
    // Software graphics, a window without multisampling (what auto opens there).
    [InlineData(GraphicsQuality.Auto, true, false, true, "AUTO PICKED LOW")]
    [InlineData(GraphicsQuality.Low, true, false, true, "")]
    [InlineData(GraphicsQuality.High, true, false, true, "MULTISAMPLING AFTER RESTART")]
    [InlineData(GraphicsQuality.Medium, true, false, false, "")] // a driver without multisampling never gets it: nothing to wait for
    // Real graphics, a multisampled window.
    [InlineData(GraphicsQuality.Auto, false, true, true, "AUTO PICKED HIGH")]
    [InlineData(GraphicsQuality.Low, false, true, true, "MULTISAMPLING OFF AFTER RESTART")]
    [InlineData(GraphicsQuality.Medium, false, true, true, "")]
    public void A_choice_made_in_the_running_game_says_what_waits_for_a_restart(GraphicsQuality choice, bool software, bool windowMultisampled,
        bool canMultisample, string note)
    {
        Assert.Equal(note, QualitySettings.Note(choice, software, windowMultisampled, canMultisample));
        // Multisampling follows the open window, not the choice: High in a plain window gives
        // false, and Low in a multisampled one gives true.
        Assert.Equal(windowMultisampled, QualitySettings.Live(choice, software, windowMultisampled).Multisampling);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)] // LLVM in the name alone is no sign
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    public void Software_renderers_are_told_by_name(string renderer, bool software)
    {
        // This Mesa variable forces software drawing whatever the name says, so with it set the
        // rows marked false must expect true as well.
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") software = true;
        Assert.Equal(software, GlDriver.IsSoftware(renderer));
    }
}
