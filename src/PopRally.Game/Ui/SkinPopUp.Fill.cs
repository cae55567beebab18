using System.Collections;
using System.Globalization;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Core;

namespace PopRally.Game.Ui;

public sealed partial class SkinPopUp
{
    /// <summary>Each won level of a five-level cycle fills this much of the hat.</summary>
    public const float FifthOfAHat = 0.2f;

    public const int LevelsPerHat = 5;

    /// <summary>The silhouette's tint: the game's ink, not pure black.</summary>
    public static readonly UiColor Silhouette = UiColor.Ink.WithAlpha(0.85f);

    /// <summary>
    /// The silhouette of a dark hat: a faint ghost of it instead, since an ink silhouette of a hat that is nearly ink
    /// itself (the top hat) hid the fill, and the player saw no progress at all.
    /// </summary>
    public static readonly UiColor GhostSilhouette = UiColor.Ink.WithAlpha(0.22f);

    /// <summary>Main colours darker than this get the ghost silhouette.</summary>
    public const float DarkHatLuminance = 0.33f;

    /// <summary>The tint of the unfilled part of a hat drawn as <paramref name="look"/> (the ink silhouette when the look is not known).</summary>
    public static UiColor SilhouetteFor(HatPictureLook? look)
    {
        if (look == null) return Silhouette;
        UiColor c = look.Main;
        float luminance = (0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B) / 255f;
        return luminance < DarkHatLuminance ? GhostSilhouette : Silhouette;
    }

    /// <summary>Where the level number stands in its cycle of five: 1 to 4, or 0 on the fifth, when the hat is complete.</summary>
    public int LevelInCycle()
    {
        int n = LiveInstance.In(SaveSystem.instance, Game)?.data.actualLevelNumber ?? 1;
        return ((n % LevelsPerHat) + LevelsPerHat) % LevelsPerHat;
    }

    /// <summary>
    /// Timed routine: the fill starts where the previous level left it and closes on <paramref name="percent"/>,
    /// easing by the current value each physics step and settling within two seconds of real time.
    /// </summary>
    public IEnumerator FillAmount(float percent)
    {
        int r = LevelInCycle();
        // Counted in whole fifths, so the start reads "20 %" rather than a float's near miss of it.
        float start = percent >= 1f ? (LevelsPerHat - 1) * FifthOfAHat : MathF.Max(r - 1, 0) / (float)LevelsPerHat;
        SetFill(start);
        if (percentText != null) percentText.Text = string.Format(CultureInfo.InvariantCulture, "{0} %", MathF.Round(start * 100f, 2));
        float i = 0f;
        double last = Game.Time.RealTime;
        while (true)
        {
            SetFill(Fill + (percent - Fill) * Maths.EaseInOutSine(i));
            ShowPercent();
            yield return Wait.NextPhysicsStep;
            i += (float)(Game.Time.RealTime - last) * 0.5f;
            last = Game.Time.RealTime;
            if (i >= 1f) break;
        }
        // The ease only closes on the target; land on it, so the fifth level reads 100 %.
        SetFill(percent);
        ShowPercent();
    }

    private void SetFill(float amount)
    {
        if (preview != null) preview.FillAmount = amount;
    }

    private void ShowPercent()
    {
        if (percentText != null) percentText.Text = string.Format(CultureInfo.InvariantCulture, "{0} %", (int)(Fill * 100f + 1e-3f));
    }
}
