using System.Globalization;
using PopRally.Engine.Core;

namespace PopRally.Game.Core;

/// <summary>Dates in the preferences store, in the universal sortable pattern "u" (2024-05-01 13:45:30Z), UTC.</summary>
public static class Uttils
{
    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; it is formatted as given, so pass a UTC time.</summary>
    public static void DataSetDateTime(GameRuntime game, string key, DateTime value) =>
        game.Preferences.SetString(key, value.ToString("u", CultureInfo.InvariantCulture));

    /// <summary>
    /// The date under <paramref name="key"/> as a UTC time, or <paramref name="defaultValue"/> when the key is absent.
    /// A string that does not match the pattern (a hand-edited preferences file) also gives the default, with a warning.
    /// </summary>
    public static DateTime GetDateTime(GameRuntime game, string key, DateTime defaultValue)
    {
        if (!game.Preferences.HasKey(key)) return defaultValue;
        string text = game.Preferences.GetString(key);
        if (DateTime.TryParseExact(text, "u", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out DateTime parsed))
            return parsed;
        game.Log.Warning($"The preferences key '{key}' holds '{text}', which is not a date; using {defaultValue.ToString("u", CultureInfo.InvariantCulture)} instead.");
        return defaultValue;
    }
}
