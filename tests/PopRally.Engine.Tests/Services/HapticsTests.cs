/*
 * Checks that haptic pulses reach subscribers and are kept in a record. Every pulse, whether sent
 * by a named method or by Pulse, goes to the Pulsed event and to Recorded, which holds a limited
 * number, while TotalCount goes on counting. Switching IsOn off stops all of this.
 */
using PopRally.Engine.Services;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Services;

public sealed class HapticsTests
{
    [Fact]
    public void Each_pulse_reaches_subscribers_once_and_is_recorded_in_order()
    {
        using TestGame t = TestGame.Create();
        Haptics haptics = Haptics.Of(t.Game);
        // Of registers the object as a service of the game, so both ways of asking must give the
        // same one.
        Assert.Same(haptics, t.Game.GetService<Haptics>());
        var felt = new List<HapticPulse>();
        haptics.Pulsed += felt.Add;
        haptics.Light();
        haptics.Medium();
        haptics.Success();
        haptics.Failure();
        HapticPulse[] expected = [HapticPulse.Light, HapticPulse.Medium, HapticPulse.Success, HapticPulse.Failure];
        Assert.Equal(expected, felt);
        Assert.Equal(expected, haptics.Recorded);
    }

    [Fact]
    public void Failing_subscriber_is_logged_and_the_others_still_feel_the_pulse()
    {
        using TestGame t = TestGame.Create();
        Haptics haptics = Haptics.Of(t.Game);
        int felt = 0;
        // The failing subscriber comes first, so the count of the second shows that delivery goes
        // on after the exception.
        haptics.Pulsed += _ => throw new InvalidOperationException("pad unplugged");
        haptics.Pulsed += _ => felt++;
        haptics.Medium();
        Assert.Equal(1, felt);
        Assert.True(t.LogContains("pad unplugged"));
    }

    [Fact]
    public void Switched_off_haptics_stay_silent_and_the_record_stays_bounded()
    {
        var haptics = new Haptics();
        int felt = 0;
        haptics.Pulsed += _ => felt++;
        haptics.IsOn = false;
        haptics.Light();
        Assert.Equal(0, felt);
        Assert.Empty(haptics.Recorded);
        haptics.IsOn = true;
        // Ten pulses more than the record holds push out the oldest ten. The total still includes
        // them, but not the pulse sent while switched off.
        for (int i = 0; i < Haptics.RecordCapacity + 10; i++) haptics.Pulse(i % 2 == 0 ? HapticPulse.Light : HapticPulse.Medium);
        Assert.Equal(Haptics.RecordCapacity, haptics.Recorded.Count);
        Assert.Equal(Haptics.RecordCapacity + 10, haptics.TotalCount);
        Assert.Equal(HapticPulse.Light, haptics.Recorded[0]); // the 11th pulse (index 10) is now the oldest
    }
}
