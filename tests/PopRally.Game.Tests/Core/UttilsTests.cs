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
        Assert.Equal(stored != null, t.Log.WarningCount > 0);
    }
}
