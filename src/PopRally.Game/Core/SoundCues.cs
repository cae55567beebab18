using PopRally.Engine.Ui;

namespace PopRally.Game.Core;

/// <summary>The names of the game's sounds: the game plays them through the sound board, the app makes each one.</summary>
public static class SoundCues
{
    public const string Pickup = "Pickup";
    public const string BubbleFill = "BubbleFill";
    public const string BoardComplete = "BoardComplete";
    public const string KnockDown = "KnockDown";
    public const string Booster = "Booster";
    public const string Win = "Win";
    public const string Lose = "Lose";
    public const string Click = UiButton.ClickSound;
    public const string Coins = "Coins";

    public static IReadOnlyList<string> All { get; } = [Pickup, BubbleFill, BoardComplete, KnockDown, Booster, Win, Lose, Click, Coins];
}
