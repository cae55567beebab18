namespace PopRally.Game.Ui;

/// <summary>One day of the daily reward: an amount of cash, or a hat (by its id in the hat catalogue).</summary>
public sealed record Reward(RewardType rewardType, int coinAmount, int skinId);
