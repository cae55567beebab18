namespace PopRally.Engine.Services;

/// <summary>What the game tells an ad provider when it starts it.</summary>
/// <param name="Key">The provider's key (a setting, never a secret of the code).</param>
/// <param name="UserId">The user id the provider reports under.</param>
/// <param name="AgeRestricted">Whether the user is marked as age-restricted.</param>
public sealed record AdProviderSetup(string Key, string UserId, bool AgeRestricted);
