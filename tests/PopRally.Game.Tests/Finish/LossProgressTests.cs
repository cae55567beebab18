/*
 * Checks the percentage that a lost level reports, using boards written as short strings. The test
 * creates a tagged player whose chain carries the colour, turns each string into a tagged board
 * with bubbles as its children, and then asks LossProgress for the share. The game is never
 * started, so the result comes from the objects just as they were set up.
 */
using PopRally.Engine.Core;
using PopRally.Game.Chains;
using PopRally.Game.Finish;
using PopRally.Game.Popits;
using PopRally.Testing;

namespace PopRally.Game.Tests.Finish;

public sealed class LossProgressTests
{
    /// <summary>
    /// Boards written as bubbles "colour:owner" (owner empty when nobody filled it); a leading "!" makes the bubble
    /// inactive, "-" in place of a board makes a board switched off.
    /// </summary>
    [Theory]
    [InlineData("Red", new[] { "Red:Player Red:Player Red:Player Red:Player Red: Red: Red: Red: Red: Red:" }, 40f)]
    [InlineData("Red", new[] { "Red:Player Blue:Player Blue:", "*:Player *:Bot Red:Bot" }, 50f)]
    [InlineData("Red", new[] { "Blue: Blue:Player" }, 0f)]
    [InlineData("Red", new[] { "Red:Player !Red: !Red:" }, 100f)]
    [InlineData("Red", new[] { "Red:Player Red:", "-Red: Red: Red: Red:" }, 50f)]
    [InlineData("Red", new string[0], 0f)]
    public void Loss_reports_the_share_of_the_players_bubbles_it_filled(string colour, string[] boards, float expected)
    {
        using TestGame t = TestGame.Create();
        SceneObject player = t.CreateObject("Player", default);
        player.Tag = "Player";
        player.AddBehaviour<Chain>().materialName = colour;
        for (int b = 0; b < boards.Length; b++)
        {
            string layout = boards[b];
            SceneObject board = t.CreateObject("Board" + b, default);
            board.Tag = "Popit";
            board.AddBehaviour<Popit>();
            if (layout.StartsWith('-')) layout = layout[1..];
            int i = 0;
            foreach (string bubbleText in layout.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                bool inactive = bubbleText.StartsWith('!');
                // "Red:" splits into "Red" and an empty string, so an unfilled bubble gets an
                // empty owner, not null.
                string[] parts = bubbleText.TrimStart('!').Split(':');
                SceneObject bubble = t.CreateObject($"Bubble {i++}", default, board);
                PopitElement element = bubble.AddBehaviour<PopitElement>();
                element.ballMaterialName = parts[0];
                element.owner = parts[1];
                if (inactive) bubble.SetActive(false);
            }
            // Reads the untrimmed text again, since layout has lost its "-" by now.
            if (boards[b].StartsWith('-')) board.SetActive(false);
        }

        // Bubbles of the player's colour and "*" bubbles count, whoever filled them. In the second
        // case Red:Player, *:Player, *:Bot and Red:Bot make four, two of them the player's, so 50.
        // No matching bubble gives 0.
        Assert.Equal(expected, LossProgress.Percent(t.Game), 3);
    }
}
