namespace PopRally.Engine.Services;

/// <summary>Where sent analytics events end up: the file in the data folder, or memory in tests.</summary>
public interface IAnalyticsSink
{
    /// <summary>Called by <see cref="AnalyticsClient.Send"/> with the buffered events, oldest first.</summary>
    void Write(IReadOnlyList<AnalyticsEvent> events);
}
