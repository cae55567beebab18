/*
 * Builds a player from its character template with a saved hat choice and checks how the hat hangs
 * on the head. The choice goes into the preferences before the scene is built, and the expected
 * offsets and model name come from the same hat catalogue the game loads, so new hat data does not
 * break the test.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Bots;
using PopRally.Game.Characters;
using PopRally.Game.Content.Templates;
using PopRally.Testing;

namespace PopRally.Game.Tests.Bots;

public sealed class HatOnPlayerTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(11)]
    public void The_chosen_hat_sits_on_the_head_anchor_at_its_offsets(int hatId)
    {
        // The instance is static and outlives a TestGame, so a player left by an earlier test must
        // not be mistaken for this one.
        PlayerController.instance = null;
        using TestGame t = TestGame.Create();
        PhysicsWorld.Attach(t.Game);
        BotCatalogues.Install(t.Game);
        t.Game.Preferences.SetInt("Hat", hatId);
        t.WithScene("Hat", g => CharacterTemplates.CreatePlayer(g, Vector3.Zero, Quaternion.Identity, ShippedTuning.Player, ShippedTuning.Chain)).Start(0);
        t.Frames(1);

        PlayerController player = PlayerController.instance!;
        HatData hat = t.Game.Resources.Load<HatManager>("Hats")!.GetHatDataById(hatId);
        // The offsets belong to the anchor, with x at 0; the hat model itself stays at zero
        // beneath it.
        Assert.Equal(new Vector3(0f, hat.yPos, hat.zPos), player.hatPosition!.LocalPosition);
        SceneObject worn = Assert.Single(player.hatPosition.Object.Children);
        Assert.Equal(hat.hat.Name, worn.Name);
        Assert.Equal(Vector3.Zero, worn.Transform.LocalPosition);
    }
}
