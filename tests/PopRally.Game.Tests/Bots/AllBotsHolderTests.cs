/*
 * Builds a small hierarchy of named bots under an AllBotsHolder and draws names from it until it
 * runs dry. The holder collects the bots when the scene starts, and each GetRandomBotName call
 * takes one out of its list, so the order of calls decides who gets which name.
 */
using PopRally.Engine.Core;
using PopRally.Game.Bots;
using PopRally.Testing;

namespace PopRally.Game.Tests.Bots;

public sealed class AllBotsHolderTests
{
    private sealed class NamedBot : Behaviour, INamedBot
    {
        public string Nickname { get; set; } = string.Empty;
    }

    [Fact]
    public void Each_bots_nickname_is_handed_out_once_in_hierarchy_order()
    {
        // The static instance outlives a test, so one left by an earlier scene must not be found
        // here.
        AllBotsHolder.instance = null;
        using TestGame t = TestGame.Create();
        t.WithScene("Bots", g =>
        {
            SceneObject holder = g.CreateObject("Bots");
            holder.AddBehaviour<AllBotsHolder>();
            SceneObject group = g.CreateObject("Group", holder);
            g.CreateObject("A", group).AddBehaviour(new NamedBot { Nickname = "Fizzwick" });
            g.CreateObject("B", holder).AddBehaviour(new NamedBot { Nickname = "Player613" });
            // Made after B but placed under Group, which precedes B, so Crumble comes out before
            // Player613.
            g.CreateObject("C", group).AddBehaviour(new NamedBot { Nickname = "Crumble" });
            SceneObject off = g.CreateObject("Off", holder);
            off.AddBehaviour(new NamedBot { Nickname = "Hidden" });
            off.SetActive(false);
        }).Start(0);
        t.Frames(1);

        AllBotsHolder holder = AllBotsHolder.instance!;
        Assert.Equal(["Fizzwick", "Crumble", "Player613"], [holder.GetRandomBotName(), holder.GetRandomBotName(), holder.GetRandomBotName()]);
        Assert.Empty(holder.bots);

        // One call too many is a scene mistake; the leaderboard row stays blank instead of failing.
        Assert.Equal(string.Empty, holder.GetRandomBotName());
        Assert.True(t.LogContains("more bot names than there are bots"));
    }
}
