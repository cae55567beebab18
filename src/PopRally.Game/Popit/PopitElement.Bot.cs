using PopRally.Engine.Core;
using PopRally.Game.Chains;

namespace PopRally.Game.Popits;

public sealed partial class PopitElement
{
    // The bot's remaining bubbles on this board besides this one, farthest first; reused between claims.
    private static readonly List<PopitElement> otherBubbles = new();

    /// <summary>
    /// A bot of this bubble's colour, carrying balls, claims it: it heads for its nearest remaining bubble, or moves on
    /// to the next platform (or the finish line) when this was its last one, then tops up its balls.
    /// Only a wildcard bubble becomes passable for it.
    /// </summary>
    internal void OnBotContact(IBotRacer bot)
    {
        Chain? chain = bot.Chain;
        if (chain == null || chain.Count == 0 || !Matches(chain.materialName) || popit == null) return;
        opened = true;
        if (ballMaterialName == BallColors.Wildcard && collider != null) collider.IsTrigger = true;

        otherBubbles.Clear();
        foreach (PopitElement e in popit.elements)
            if (e != this && e.Matches(chain.materialName)) otherBubbles.Add(e);
        Popit.SortFarthestFirst(otherBubbles, bot.Object.Transform.Position);
        int others = otherBubbles.Count;

        PopitElement? nearest = null;
        for (int i = otherBubbles.Count - 1; i >= 0 && nearest == null; i--)
            if (!otherBubbles[i].opened) nearest = otherBubbles[i];
        if (others > 0)
        {
            bot.RollingChain = true;
            bot.LookForFirstElement();
            if (nearest != null)
            {
                bot.CurrentTarget = nearest.Object;
                bot.SetNavAgentDestination(nearest.Position);
            }
        }
        else
        {
            bot.RollingChain = false;
            MoveBotOn(bot, popit.nextPlatform);
        }
        otherBubbles.Clear();

        RollChainElements(chain);

        SceneObject? current = bot.CurrentPlatform;
        int loose = current == null ? 0 : BallRegistry.Of(Game).CountBalls(chain.materialName, current.Name);
        int n = others - loose - chain.Count;
        bot.Platform?.spawn?.SpawnBalls(OneColour(chain.materialName), n, current?.Name ?? string.Empty, false, true);
        bot.SuccumbStepCompleted = false;
    }

    private void MoveBotOn(IBotRacer bot, DynamicPlatform? next)
    {
        if (next != null)
        {
            bot.Platform = next;
            bot.CurrentPlatform = next.Object;
            bot.Popit = next.popitGo;
            bot.EnableBot();
            bot.RestoreInitialSpeed();
            if (next.isFinish)
            {
                bot.TargetChainLength = 1;
                bot.CurrentTarget = null;
            }
            return;
        }
        Transform? finish = FinishLine;
        if (finish == null) return;
        bot.SetNavAgentDestination(finish.Position);
        bot.FirstElement = finish;
    }
}
