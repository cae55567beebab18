/*
 * Checks where name tags go above racers' heads, first as a plain calculation and then in a
 * running level. The calculation tests pass head points, one tag size and distances to the
 * placement solver, which fills one slot per wish with a position, or null for a hidden tag. The
 * level test starts a real level and compares the screen boxes of every pair of shown tags.
 */
using System.Numerics;
using PopRally.Engine.Physics;
using PopRally.Engine.Ui;
using PopRally.Game.Bots;
using PopRally.Game.Content;
using PopRally.Game.Tests.Courses;
using PopRally.Testing;

namespace PopRally.Game.Tests.Bots;

public sealed class NickTagTests
{
    /// <summary>
    /// Width and height of a tag. A position's y is the tag's lower edge, so a tag at y 1022 has
    /// its top at 1060.
    /// </summary>
    private static readonly Vector2 Tag = new(160f, 38f);

    /// <summary>
    /// Result i belongs to wish i, whatever the distances are. Every pair that is shown is also
    /// tested for overlap, so each caller checks that rule without asking for it.
    /// </summary>
    private static Vector2?[] Solve(params (float X, float Y, float Distance)[] wishes)
    {
        var list = wishes.Select(w => new NickTagPlacement.Wish(new Vector2(w.X, w.Y), Tag, w.Distance)).ToList();
        var placed = new Vector2?[list.Count];
        NickTagPlacement.Solve(list, placed, new int[list.Count]);
        for (int i = 0; i < placed.Length; i++)
            for (int j = i + 1; j < placed.Length; j++)
                if (placed[i] is Vector2 a && placed[j] is Vector2 b)
                    Assert.False(NickTagPlacement.Overlap(a, Tag, b, Tag), $"tags {i} and {j} overlap at {a} and {b}");
        return placed;
    }

    [Fact]
    public void Tags_that_do_not_meet_stay_over_their_heads()
    {
        // The first two are 300 apart, more than the width of 160. The third is only 150 from both
        // sideways but 300 higher, far more than the height of 38.
        Vector2?[] placed = Solve((100, 500, 9), (400, 500, 8), (250, 800, 12));
        Assert.Equal([new Vector2(100, 500), new Vector2(400, 500), new Vector2(250, 800)], placed.Select(p => p!.Value));
    }

    [Fact]
    public void The_nearer_racer_keeps_its_place_and_the_farther_tag_moves_clear()
    {
        // Only 20 apart sideways and 5 in height, so both cannot stay. The nearer racer comes
        // second in the list, which shows that distance decides and not list order.
        Vector2?[] placed = Solve((300, 500, 12), (320, 505, 7));
        Assert.Equal(new Vector2(320, 505), placed[1]);
        Assert.NotNull(placed[0]);
        Assert.NotEqual(new Vector2(300, 500), placed[0]);
    }

    [Fact]
    public void In_a_crowd_the_farthest_tags_hide_and_the_nearest_show()
    {
        // Nine racers' heads in one spot on screen: only as many tags as fit within reach can show.
        Vector2?[] placed = Solve(Enumerable.Range(0, 9).Select(i => (300f, 500f, 5f + i)).ToArray());
        Assert.Equal(new Vector2(300, 500), placed[0]);
        Assert.Contains(placed, p => p == null);
        // Distances rise with the index from 5 to 13, so after the first hidden tag all later ones
        // are farther away and must be hidden too.
        int firstHidden = Array.FindIndex(placed, p => p == null);
        Assert.All(placed.Skip(firstHidden), p => Assert.Null(p));
    }

    [Theory]
    [InlineData(400f, 400f)]   // well below the band: stays over its head
    [InlineData(1040f, 1022f)] // its top would reach into the band: hangs from the band's edge
    [InlineData(1200f, null)]  // deep in the band, too far from any free spot below: hidden
    public void A_name_tag_never_rises_into_the_top_band(float headY, float? expectedY)
    {
        const float ceiling = 1060f;
        var placed = new Vector2?[1];
        // With the ceiling at 1060 and a height of 38, the highest allowed position is 1022: a
        // head at 1040 moves down by 18, while one at 1200 would need 178.
        NickTagPlacement.Solve([new NickTagPlacement.Wish(new Vector2(300f, headY), Tag, 10f)], placed, new int[1], ceiling);
        Assert.Equal(expectedY, placed[0]?.Y);
        if (placed[0] is Vector2 p) Assert.True(p.Y + Tag.Y <= ceiling + 0.01f, $"tag top {p.Y + Tag.Y} is above {ceiling}");
    }

    [Theory]
    [InlineData(9)]   // the busiest shipped start lines
    [InlineData(10)]
    [InlineData(11)]
    public void No_two_name_tags_overlap_on_a_crowded_start_line(int level)
    {
        using var t = TestGame.Create(withDataFolder: true);
        PhysicsWorld.Attach(t.Game);
        GameSetup.Install(t.Game, new SetupOptions { ContentFolder = RepositoryContent.Folder, StartLevel = level });
        t.Game.Input.ScreenSize = new Vector2(360, 640);
        t.Start(0);
        t.Frames(30);

        List<BotNickTag> tags = t.Game.FindAll<BotNickTag>();
        Assert.True(tags.Count >= 4, $"level {level} has {tags.Count} bots");
        var shown = tags.Where(g => g.tag!.Object.ActiveInHierarchy).Select(g => (Name: g.label!.Text, Box: g.tag!.Object.GetBehaviour<UiRect>()!.ScreenBounds)).ToList();
        // Without a shown tag the pair loop below would pass without comparing anything.
        Assert.NotEmpty(shown);
        Assert.All(shown, s => Assert.False(string.IsNullOrEmpty(s.Name)));
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
                Assert.False(Overlaps(shown[i].Box, shown[j].Box), $"'{shown[i].Name}' {shown[i].Box} and '{shown[j].Name}' {shown[j].Box} overlap");
    }

    /// <summary>
    /// Boxes must cut into each other by more than half a unit on both axes to count, so touching
    /// edges and rounding pass: a right edge at 100 and a left edge at 99.7 do not overlap.
    /// </summary>
    private static bool Overlaps(UiBounds a, UiBounds b) =>
        a.Min.X < b.Max.X - 0.5f && b.Min.X < a.Max.X - 0.5f && a.Min.Y < b.Max.Y - 0.5f && b.Min.Y < a.Max.Y - 0.5f;
}
