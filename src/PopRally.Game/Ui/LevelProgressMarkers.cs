using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Bots;
using PopRally.Game.Core;
using PopRally.Game.Finish;

namespace PopRally.Game.Ui;

/// <summary>
/// The marks on the level progress bar: the player's head slides along with the fill, and a tick in the leading
/// bot's colour shows how far the front of the race is, measured like the player's fill.
/// </summary>
public sealed class LevelProgressMarkers : Behaviour
{
    /// <summary>The bar whose fill the player's head follows.</summary>
    public UiImage? bar;
    public UiRect? playerHead;
    public UiRect? leaderTick;
    public UiImage? leaderTickImage;

    private string leaderColour = string.Empty;

    /// <summary>After every frame, once the bar has its fill for the frame: the marks follow it.</summary>
    protected override void OnAfterFrame()
    {
        if (bar == null || bar.GetBehaviour<UiRect>() is not { } track) return;
        float width = track.Size.X;
        if (playerHead != null) playerHead.AnchoredPosition = playerHead.AnchoredPosition with { X = bar.FillAmount * width };
        PlaceLeader(width);
    }

    private void PlaceLeader(float width)
    {
        if (leaderTick == null) return;
        IndicatorManager? manager = IndicatorManager.Live(Game);
        FinishScript? finish = LiveInstance.In(FinishScript.instance, Game);
        BotManager? bots = LiveInstance.In(BotManager.instance, Game);
        BotController? leader = null;
        float nearest = float.PositiveInfinity;
        if (manager != null && finish != null && bots != null && manager.playerStartDistance > 0f)
        {
            float finishZ = finish.Transform.Position.Z;
            foreach (BotController bot in bots.bots)
            {
                if (bot == null || bot.IsDestroyed) continue;
                float d = MathF.Abs(bot.Transform.Position.Z - finishZ);
                if (d < nearest)
                {
                    nearest = d;
                    leader = bot;
                }
            }
        }
        bool show = leader != null;
        if (leaderTick.Object.ActiveSelf != show) leaderTick.Object.SetActive(show);
        if (!show) return;
        int level = LiveInstance.In(SaveSystem.instance, Game)?.data.actualLevelNumber ?? 1;
        float fill = IndicatorManager.Fill(manager!.playerStartDistance, nearest, level);
        leaderTick.AnchoredPosition = leaderTick.AnchoredPosition with { X = fill * width };
        string colour = leader!.Colour;
        if (colour != leaderColour && leaderTickImage != null)
        {
            leaderColour = colour;
            if (RacerPalette.Resolve(Game, colour) is { } look) leaderTickImage.Color = look.Base;
        }
    }
}
