namespace PopRally.Game.Ui;

/// <summary>What a day of the daily reward gives.</summary>
public enum RewardType
{
    coin = 0,
    hat = 1,
}
