using System.Collections;
using System.Globalization;
using PopRally.Engine.Core;

namespace PopRally.Game.Ui;

public sealed partial class DailyReward
{
    /// <summary>"{0}:{1}:{2}": hours, minutes and seconds of <paramref name="seconds"/>, without leading zeros (3725 reads 1:2:5).</summary>
    public static string CountdownText(int seconds)
    {
        int s = Math.Max(0, seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", s / 3600, s / 60 % 60, s % 60);
    }

    // One tick a real second. The tick shown at once takes nothing off: start-up runs again at every focus regain,
    // and an at-once second off each time would let focus changes run the lock down.
    private IEnumerator Countdown()
    {
        while (true)
        {
            if (timer <= 0)
            {
                timer = 0;
                ShowAvailable();
                countdown = null;
                Changed?.Invoke();
                yield break;
            }
            if (clockImage != null) clockImage.FillAmount = timer / DaySeconds;
            if (timerText != null) timerText.Text = CountdownText(timer);
            Changed?.Invoke();
            yield return Wait.RealSeconds(1f);
            timer -= 1;
        }
    }
}
