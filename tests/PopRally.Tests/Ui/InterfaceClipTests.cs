using PopRally.App.Display;
using PopRally.App.Ui;
using PopRally.Engine.Ui;

namespace PopRally.Tests.Ui;

/// <summary>The interface is drawn straight into the letterboxed frame, so its clips must follow the bars.</summary>
public sealed class InterfaceClipTests
{
    public static TheoryData<PixelRect, int, UiBounds?, (int, int, int, int)> Clips => new()
    {
        // No clip: the whole viewport, counted from the framebuffer's bottom row.
        { new PixelRect(0, 0, 540, 960), 960, null, (0, 0, 540, 960) },
        { new PixelRect(0, 120, 540, 960), 1200, null, (0, 120, 540, 960) },
        // A clip in the lower-left of the picture moves with bars left and right, and with bars below.
        { new PixelRect(656, 0, 608, 1080), 1080, new UiBounds(10, 20, 100, 50), (666, 20, 100, 50) },
        { new PixelRect(0, 120, 540, 960), 1200, new UiBounds(10, 20, 100, 50), (10, 140, 100, 50) },
        // Fractions widen outward, never cutting a half-covered pixel row.
        { new PixelRect(0, 0, 540, 960), 960, new UiBounds(10.5f, 20.5f, 10f, 10f), (10, 20, 11, 11) },
        // A clip running past the picture stops at its edge, so it never reaches into the bars.
        { new PixelRect(656, 0, 608, 1080), 1080, new UiBounds(-50, 1000, 800, 200), (656, 1000, 608, 80) },
        // A clip wholly outside shows nothing rather than something elsewhere.
        { new PixelRect(0, 0, 540, 960), 960, new UiBounds(600, 0, 50, 50), (540, 0, 0, 50) },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_clip_lands_on_its_place_in_the_letterboxed_frame(PixelRect viewport, int framebufferHeight, UiBounds? clip, (int, int, int, int) expected) =>
        Assert.Equal(expected, UiPresenter.ClipToFramebuffer(clip, viewport, framebufferHeight));
}
