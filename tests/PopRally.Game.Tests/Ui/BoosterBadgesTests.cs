/*
 * Checks that the race display follows an active magnet: its badge appears with the booster, its
 * ring shows the share of time left, and both go when the time is up. The rapid's badge must stay
 * hidden throughout.
 */
using PopRally.Game.Content.Templates;
using PopRally.Game.Tests.Spawn;
using PopRally.Game.Ui;

namespace PopRally.Game.Tests.Ui;

public sealed class BoosterBadgesTests
{
    [Fact]
    public void A_badge_shows_while_its_booster_works_and_its_ring_drains_with_the_time_left()
    {
        using var c = new BoosterCourse();
        HudTemplates.Build(c.Game, "Blue");
        BoosterBadges badges = c.Game.FindFirst<BoosterBadges>()!;
        c.Course.Test.Frames(1);
        Assert.False(badges.magnetBadge!.ActiveSelf);

        c.Buy(magnet: true);
        c.StartRace();
        // Half the time gone should leave the ring near 0.5; the margin allows for the frame
        // StartRace has already run.
        c.Course.Test.Seconds(BoosterCourse.Values.MagnetDuration / 2f);
        Assert.True(badges.magnetBadge.ActiveSelf);
        Assert.False(badges.rapidBadge!.ActiveSelf);
        Assert.InRange(badges.magnetTime!.FillAmount, 0.45f, 0.55f);

        c.Course.Test.Seconds(BoosterCourse.Values.MagnetDuration / 2f + 0.2f);
        Assert.False(badges.magnetBadge.ActiveSelf);
    }
}
