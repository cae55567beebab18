/*
 * Checks the shipped nicknames, the longer list of fake names built on them, the names bots
 * receive and the errors for a damaged file. The list tests read static data, the bot test creates
 * seven bots in each of forty seeded games, and the parser test feeds broken JSON straight to the
 * catalogue.
 */
using System.Text.RegularExpressions;
using PopRally.Game.Bots;
using PopRally.Testing;

namespace PopRally.Game.Tests.Bots;

public sealed class NicknameTests
{
    [Fact]
    public void Shipped_nicknames_have_the_handle_form_and_the_player_number_share()
    {
        Assert.Equal(77, NickData.nicks.Count);
        Assert.All(NickData.nicks, n => Assert.Matches(new Regex(@"^[A-Za-z0-9_\-.!~]{4,15}$"), n));
        Assert.Equal(31, NickData.nicks.Count(n => Regex.IsMatch(n, @"^Player\d{3,5}$")));
        Assert.Equal(NickData.nicks.Count, NickData.nicks.Distinct().Count());
    }

    [Fact]
    public void Fake_names_are_two_own_handles_then_every_nickname_in_order()
    {
        Assert.Equal(79, Utills.fakeNames.Count);
        // The two own handles take indexes 0 and 1, so nickname k sits at k + 2 and the total is
        // 77 + 2 = 79.
        for (int k = 0; k < NickData.nicks.Count; k++) Assert.Equal(NickData.nicks[k], Utills.fakeNames[k + 2]);
        Assert.DoesNotContain(Utills.fakeNames[0], NickData.nicks);
        Assert.DoesNotContain(Utills.fakeNames[1], NickData.nicks);
    }

    [Fact]
    public void No_two_bots_of_a_level_wear_the_same_nickname()
    {
        // Seven draws from 77 names clash in about one level in four; over many levels a clash would surely show.
        for (int seed = 1; seed <= 40; seed++)
        {
            using TestGame t = TestGame.Create(seed: seed);
            // All seven bots share one game, since names only have to differ within a level. The
            // seed in the message lets a failing draw be repeated.
            List<string> names = Enumerable.Range(0, 7).Select(i => t.CreateObject("Bot" + i).AddBehaviour<BotController>().Nickname).ToList();
            Assert.True(names.Distinct().Count() == names.Count, $"seed {seed}: {string.Join(", ", names)}");
        }
    }

    [Theory]
    [InlineData("{\"nicks\": [\"Abcd\"]}", "'extraFakeNames' is missing")]
    [InlineData("{\"nicks\": [\"Abcd\", 5], \"extraFakeNames\": []}", "nicks[1]: expected a non-empty text")]
    [InlineData("{\"nicks\": [", "not valid JSON")]
    public void A_damaged_nickname_file_names_the_place(string json, string expected)
    {
        // The message has to give both the file name passed in and the place of the damage;
        // entries count from zero, so the number 5 in second place is nicks[1].
        var e = Assert.Throws<InvalidDataException>(() => NicknameCatalogue.Parse(json, "nicknames.json"));
        Assert.Contains("nicknames.json", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
