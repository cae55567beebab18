/*
 * Checks how dates are stored as text in the preferences and read back. The expected results come
 * mostly from the .NET library's own "u" pattern, so the hand-written reader and writer are held
 * to it for good, impossible and badly shaped dates alike. A date that cannot be read must give
 * the caller's fallback.
 */
using System.Globalization;
using PopRally.Game.Core;
using PopRally.Testing;

namespace PopRally.Game.Tests.Core;

public sealed class UttilsTests
{
    [Fact]
    public void Date_is_stored_in_the_u_pattern_and_reads_back_as_the_same_utc_time()
    {
        using TestGame t = TestGame.Create();
        var when = new DateTime(2024, 5, 1, 13, 45, 30, DateTimeKind.Utc);
        Uttils.DataSetDateTime(t.Game, PrefKeys.DateKey, when);
        Assert.Equal("2024-05-01 13:45:30Z", t.Game.Preferences.GetString(PrefKeys.DateKey));
        DateTime back = Uttils.GetDateTime(t.Game, PrefKeys.DateKey, DateTime.MinValue);
        Assert.Equal(when, back);
        // DateTime equality ignores the kind, so it needs a check of its own.
        Assert.Equal(DateTimeKind.Utc, back.Kind);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("yesterday-ish")]
    [InlineData("2024-05-01T13:45:30")]
    public void Missing_or_unreadable_date_gives_the_default_unchanged(string? stored)
    {
        using TestGame t = TestGame.Create();
        if (stored != null) t.Game.Preferences.SetString(PrefKeys.DateKey, stored);
        var fallback = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        Assert.Equal(fallback, Uttils.GetDateTime(t.Game, PrefKeys.DateKey, fallback));
        // A missing key is normal and stays silent; only text that is there but unreadable logs a
        // warning.
        Assert.Equal(stored != null, t.Log.WarningCount > 0);
    }

    // The common dates are read and written by hand; they must come out as the library's pattern would have them.
    [Theory]
    [InlineData("2024-02-29 23:59:59Z")]
    [InlineData("0001-01-01 00:00:00Z")]
    [InlineData("9999-12-31 23:59:59Z")]
    [InlineData("2023-02-29 10:00:00Z")]
    [InlineData("0000-01-01 00:00:00Z")]
    [InlineData("2024-05-01 24:00:00Z")]
    [InlineData("2024-05-01 13:60:00Z")]
    [InlineData("2024-13-01 13:45:30Z")]
    [InlineData("2024-05-01 13:45:30z")]
    [InlineData("2024-05-01 13:45:3xZ")]
    [InlineData(" 2024-05-01 13:45:30Z")]
    [InlineData("2024-05-01 13:45:30Z ")]
    public void A_stored_date_reads_as_the_library_reads_it(string stored)
    {
        using TestGame t = TestGame.Create();
        t.Game.Preferences.SetString(PrefKeys.DateKey, stored);
        // None of the rows holds this date, so a result equal to it can only mean that the text
        // was refused, as for 29 February 2023.
        var fallback = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        // The two styles read the text as UTC and keep the result in UTC; without the adjustment
        // it would be turned into local time.
        DateTime expected = DateTime.TryParseExact(stored, "u", CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out DateTime parsed) ? parsed : fallback;
        DateTime read = Uttils.GetDateTime(t.Game, PrefKeys.DateKey, fallback);
        Assert.Equal(expected, read);
        Assert.Equal(expected.Kind, read.Kind);
    }

    [Theory]
    [InlineData(1, 1, 1, 0, 0, 0)]
    [InlineData(987, 3, 4, 5, 6, 7)]
    [InlineData(9999, 12, 31, 23, 59, 59)]
    public void A_date_is_written_as_the_library_writes_it(int year, int month, int day, int hour, int minute, int second)
    {
        using TestGame t = TestGame.Create();
        // The added 1234 ticks are 0.1234 ms, which the pattern has to drop. Even the last second
        // of year 9999 has room for them. Year 987 checks the padding to four digits.
        var when = new DateTime(year, month, day, hour, minute, second, DateTimeKind.Utc).AddTicks(1234);
        Uttils.DataSetDateTime(t.Game, PrefKeys.DateKey, when);
        Assert.Equal(when.ToString("u", CultureInfo.InvariantCulture), t.Game.Preferences.GetString(PrefKeys.DateKey));
    }
}
