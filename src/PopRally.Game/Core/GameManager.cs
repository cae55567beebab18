using PopRally.Engine.Core;
using PopRally.Game.Flow;

namespace PopRally.Game.Core;

/// <summary>
/// The level's race manager: its object stays inactive until the start screen starts the race. Activation clears
/// the continue counter; its first frame asks for 60 frames a second with vertical sync, clears the level's cash and
/// reports "level_start"; every frame after that it refreshes the cash read-out.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>Runs when the race starts (the object is switched on).</summary>
    protected override void OnCreate()
    {
        if (LiveInstance.In(SaveSystem.instance, Game) is { } save) save.reviveClickCount = 0;
    }

    protected override void OnFirstFrame()
    {
        Game.Time.TargetFrameRate = 60;
        Game.Time.VSyncCount = 1;
        if (LiveInstance.In(CashManager.instance, Game) is { } wallet) wallet.LevelCash = 0;
        AnalyticsEvents.SendLevelStart(Game);
    }

    protected override void OnFrame() => LevelInterface.Of(Game)?.UpdateCashText();
}
