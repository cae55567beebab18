using System.Collections;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;
using PopRally.Game.Characters;

namespace PopRally.Game.Bots;

public sealed partial class BotController
{
    /// <summary>How much faster the catch-up boost makes the agent.</summary>
    public const float BoostFactor = 4f;

    /// <summary>No catch-up balls are handed out this close to a board.</summary>
    public const float BoardClearance = 2f;

    private readonly List<Collider> nearby = new();

    /// <summary>
    /// Timed routine of the catch-up booster (the areas start it on their own object; it always acts on this bot):
    /// a bot short of balls for its own bubbles gets the missing ones at its feet; one that has them runs four
    /// times as fast until the camera sees it. Never on a board with "Blue" bubbles, next to a board, or while rolling.
    /// </summary>
    public IEnumerator AddBallBooster()
    {
        bool nextIsFinish = currentPopit?.nextPlatform?.isFinish ?? false;
        if (boosterInProgress || (nextIsFinish && !allowedToFinishPlatform)) yield break;
        boosterInProgress = true;
        yield return Wait.Seconds(Game.Random.Range(0, 2));
        Vector3 p = Transform.Position;
        (int blue, int own) = CountBoardBubbles();
        if (blue == 0 && !rollingChain && !NearABoard(p))
        {
            int missing = own - ChainCount;
            if (missing > 0) HandOutBalls(missing, p);
            else if (!nextIsFinish)
            {
                boosted = true;
                SetAgentSpeed(AgentSpeed * BoostFactor, AgentAcceleration);
            }
        }
        yield return Wait.Seconds(0.25f);
        boosterInProgress = false;
    }

    private bool NearABoard(Vector3 p)
    {
        PhysicsWorld? world = Game.GetService<PhysicsWorld>();
        if (world == null) return false;
        world.OverlapSphere(p, BoardClearance, nearby);
        bool near = false;
        foreach (Collider c in nearby)
            if (c.Object.Tag == "Popit") near = true;
        nearby.Clear();
        return near;
    }

    // The balls appear inside the bot's body and join its chain by the ordinary pickup in the next steps.
    private void HandOutBalls(int count, Vector3 p)
    {
        Template? template = null;
        if (platform?.spawn != null)
            foreach (Template t in platform.spawn.ballBrefabs)
                if (t.Name == Colour) { template = t; break; }
        if (template == null) return;
        Vector3 at = p + new Vector3(0f, 1f, 0f);
        for (int i = 0; i < count; i++)
        {
            SceneObject ball = Game.Instantiate(template, at, Quaternion.Identity);
            if (ball.GetBehaviour<PickableObject>() is { } pickable && currentPlatform != null) pickable.platformName = currentPlatform.Name;
        }
    }

    /// <summary>Puts a random hat on the bot, once the player has chosen a hat of its own (the "Hat" preference).</summary>
    public void DoHat()
    {
        if (Game.Preferences.GetInt(PlayerController.HatKey, -1) < 0 || hatPosition == null) return;
        IHatCatalogue? catalogue = Game.Resources.Load<IHatCatalogue>(PlayerController.HatsPath);
        if (catalogue == null) return;
        int id;
        if (catalogue is HatManager manager)
        {
            if (manager.hats.Count == 0) return;
            id = manager.GetRandomHatId;
        }
        else
        {
            int count = BotHats.Count(catalogue);
            if (count == 0) return;
            id = Game.Random.Range(0, count);
        }
        if (!catalogue.TryGetHat(id, out Template? hat, out float yPos, out float zPos) || hat == null) return;
        hatPosition.LocalPosition = new Vector3(0f, yPos, zPos);
        SceneObject copy = Game.Instantiate(hat, hatPosition.Position, hatPosition.Rotation, hatPosition.Object);
        Quaternion templateRotation = copy.Transform.LocalRotation;
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = templateRotation;
    }
}
