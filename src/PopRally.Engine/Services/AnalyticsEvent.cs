namespace PopRally.Engine.Services;

/// <summary>One reported event: when it was reported (UTC), its name and its parameters in order.</summary>
public sealed record AnalyticsEvent(DateTime TimeUtc, string Name, AnalyticsParameters Parameters);
