using System.Globalization;
using PopRally.Engine.Core;

namespace PopRally.Game.Core;

/// <summary>Dates in the preferences store, in the universal sortable pattern "u" (2024-05-01 13:45:30Z), UTC.</summary>
public static class Uttils
{
    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; it is formatted as given, so pass a UTC time.</summary>
    public static void DataSetDateTime(GameRuntime game, string key, DateTime value) =>
        game.Preferences.SetString(key, Format(value));

    /// <summary>
    /// The date under <paramref name="key"/> as a UTC time, or <paramref name="defaultValue"/> when the key is absent.
    /// A string that does not match the pattern (a hand-edited preferences file) also gives the default, with a warning.
    /// </summary>
    public static DateTime GetDateTime(GameRuntime game, string key, DateTime defaultValue)
    {
        if (!game.Preferences.HasKey(key)) return defaultValue;
        string text = game.Preferences.GetString(key);
        if (TryReadPlain(text, out DateTime parsed)) return parsed;
        if (DateTime.TryParseExact(text, "u", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out parsed))
            return parsed;
        game.Log.Warning($"The preferences key '{key}' holds '{text}', which is not a date; using {defaultValue.ToString("u", CultureInfo.InvariantCulture)} instead.");
        return defaultValue;
    }

    // The pattern by hand, for what this class writes itself. Every level's daily reward reads the date on its first
    // frame and scene 0 writes it on the way out, and the library's date pattern machinery costs about a millisecond
    // the first time a process uses it. Anything but a plain, valid date goes to the library, which has the last word.
    private static string Format(DateTime value) => string.Create(20, value, static (c, v) =>
    {
        Digits(c, 0, v.Year, 4);
        c[4] = '-';
        Digits(c, 5, v.Month, 2);
        c[7] = '-';
        Digits(c, 8, v.Day, 2);
        c[10] = ' ';
        Digits(c, 11, v.Hour, 2);
        c[13] = ':';
        Digits(c, 14, v.Minute, 2);
        c[16] = ':';
        Digits(c, 17, v.Second, 2);
        c[19] = 'Z';
    });

    private static void Digits(Span<char> into, int at, int value, int count)
    {
        for (int i = count - 1; i >= 0; i--, value /= 10) into[at + i] = (char)('0' + value % 10);
    }

    private static bool TryReadPlain(string text, out DateTime value)
    {
        value = default;
        if (text.Length != 20 || text[4] != '-' || text[7] != '-' || text[10] != ' ' || text[13] != ':' || text[16] != ':' || text[19] != 'Z')
            return false;
        if (!Number(text, 0, 4, out int year) || !Number(text, 5, 2, out int month) || !Number(text, 8, 2, out int day)
            || !Number(text, 11, 2, out int hour) || !Number(text, 14, 2, out int minute) || !Number(text, 17, 2, out int second))
            return false;
        if (year < 1 || month < 1 || month > 12 || day < 1 || day > DateTime.DaysInMonth(year, month) || hour > 23 || minute > 59 || second > 59)
            return false;
        value = new DateTime(year, month, day, hour, minute, second, DateTimeKind.Utc);
        return true;
    }

    private static bool Number(string text, int at, int count, out int value)
    {
        value = 0;
        for (int i = at; i < at + count; i++)
        {
            char c = text[i];
            if (c < '0' || c > '9') return false;
            value = value * 10 + (c - '0');
        }
        return true;
    }
}
