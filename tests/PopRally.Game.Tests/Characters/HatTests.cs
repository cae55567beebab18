/*
 * Checks that the player wears the hat whose id is stored in the preferences, provided the
 * catalogue registered under HatsPath knows that id. Preferences and catalogue are filled before
 * test.Start, because the hat is expected on the head as soon as the scene has started. The hat is
 * looked for as a child of the player's hatPosition anchor.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Characters;
using PopRally.Game.Content.Templates;
using PopRally.Testing;

namespace PopRally.Game.Tests.Characters;

public sealed class HatTests
{
    private sealed class OneHat : IHatCatalogue
    {
        public bool TryGetHat(int id, out Template? hat, out float yPos, out float zPos)
        {
            // Only id 2 exists; the offsets are set for other ids too, so a caller has to go by
            // the return value.
            hat = id == 2 ? new Template("Crown", g => g.CreateObject("Crown")) : null;
            yPos = 0.3f;
            zPos = -0.1f;
            return hat != null;
        }
    }

    // (stored "Hat" or none, catalogue present) → a hat on the head
    [Theory]
    [InlineData(null, true, false)]
    [InlineData(-1, true, false)]
    [InlineData(2, false, false)]
    [InlineData(7, true, false)]
    [InlineData(2, true, true)]
    public void Hat_is_worn_only_when_one_is_chosen_and_the_catalogue_has_it(int? stored, bool catalogue, bool worn)
    {
        using TestGame test = TestGame.Create();
        // A null row leaves the preference unset, while -1 is really stored; both must end without
        // a hat. Id 7 covers a stored hat the catalogue lacks.
        if (stored is int id) test.Game.Preferences.SetInt(PlayerController.HatKey, id);
        if (catalogue) test.Game.Resources.Register(PlayerController.HatsPath, new OneHat());
        PlayerController? player = null;
        test.WithScene("s", g => player = CharacterTemplates.CreatePlayer(g, Vector3.Zero, Quaternion.Identity, ShippedTuning.Player, ShippedTuning.Chain, startOnFirstTap: false));
        test.Start(0);

        Transform anchor = player!.hatPosition!;
        Assert.Equal(worn ? 1 : 0, anchor.Object.ChildCount);
        if (worn)
        {
            Assert.Equal("Crown", anchor.Object.GetChild(0).Name);
            Assert.Equal(Vector3.Zero, anchor.Object.GetChild(0).Transform.LocalPosition);
            // The catalogue's yPos and zPos move the anchor, while the hat itself stays at the
            // anchor's origin.
            Assert.Equal(new Vector3(0f, 0.3f, -0.1f), anchor.LocalPosition);
        }
    }

    [Fact]
    public void Choosing_a_hat_stores_it_and_swaps_the_old_one()
    {
        using TestGame test = TestGame.Create();
        test.Game.Resources.Register(PlayerController.HatsPath, new OneHat());
        test.Game.Preferences.SetInt(PlayerController.HatKey, 2);
        PlayerController? player = null;
        test.WithScene("s", g => player = CharacterTemplates.CreatePlayer(g, Vector3.Zero, Quaternion.Identity, ShippedTuning.Player, ShippedTuning.Chain, startOnFirstTap: false));
        test.Start(0);

        // Hat 2 is already worn from the start, so a child count of 1 after choosing it again
        // shows that the earlier one was removed and not joined by a second.
        player!.hatId = 2;
        player.SetCustomHat();
        test.Frames(1);

        Assert.Equal(2, test.Game.Preferences.GetInt(PlayerController.HatKey, -1));
        Assert.Equal(1, player.hatPosition!.Object.ChildCount);
    }
}
