using PopRally.Engine.Core;

namespace PopRally.Game.Core;

/// <summary>Every key the game keeps in the preferences store. Integer keys read 0 when absent unless noted.</summary>
public static class PrefKeys
{
    /// <summary>int: the wallet (<see cref="CashManager"/>).</summary>
    public const string Cash = "Cash";

    /// <summary>int: the copy of the save record's cash (<see cref="SaveSystem.SaveGame"/>).</summary>
    public const string Money = "Money";

    /// <summary>int, 1000 when absent: the player's leaderboard place.</summary>
    public const string Place = "Place";

    /// <summary>int flag, 1 = extra balls granted for the next level start.</summary>
    public const string BallBooster = "BallBooster";

    /// <summary>int flag, 1 = magnet bought for the next level start.</summary>
    public const string UserMagnet = "UserMagnet";

    /// <summary>int flag, 1 = speed boost bought for the next level start.</summary>
    public const string UserRapid = "UserRapid";

    /// <summary>string "Magnet" or "Rapid": which booster pick-up the spawner places.</summary>
    public const string LastBoost = "LastBoost";

    /// <summary>int hat id; absent = no hat.</summary>
    public const string Hat = "Hat";

    /// <summary>int hat id offered after the current level.</summary>
    public const string CurrentLevelBonus = "CurrentLevelBonus";

    /// <summary>int hat id offered after the previous level.</summary>
    public const string PrevLevelBonus = "PrevLevelBonus";

    /// <summary>int day index of the daily reward.</summary>
    public const string CurrentDay = "CurrentDay";

    /// <summary>int seconds of the daily reward timer.</summary>
    public const string Timer = "Timer";

    /// <summary>string date in the "u" pattern, UTC (see <see cref="Uttils"/>); absent = now.</summary>
    public const string DateKey = "DateKey";

    public const int PlaceDefault = 1000;

    /// <summary>All thirteen keys.</summary>
    public static readonly IReadOnlyList<string> All =
        [Cash, Money, Place, BallBooster, UserMagnet, UserRapid, LastBoost, Hat, CurrentLevelBonus, PrevLevelBonus, CurrentDay, Timer, DateKey];

    /// <summary>The kind of value each key holds; a stored value of another kind is dropped on loading.</summary>
    public static readonly IReadOnlyDictionary<string, PreferenceKind> Kinds = All.ToDictionary(
        k => k, k => k is LastBoost or DateKey ? PreferenceKind.String : PreferenceKind.Int, StringComparer.Ordinal);

    /// <summary>Tells the store the kind of every key, so that a damaged entry is dropped before anything reads it.</summary>
    public static void Declare(Preferences preferences)
    {
        foreach (var (key, kind) in Kinds) preferences.Expect(key, kind);
    }
}
