namespace PopRally.Game.Ads;

/// <summary>What one caller of a rewarded advertisement waits for: its reward, or the news that there is none. Answers once.</summary>
internal sealed class RewardedRequest(string placement, Action? granted, Action? dismissed)
{
    private bool answered;

    public string Placement { get; } = placement;

    public void Grant() => Answer(granted);

    public void Dismiss() => Answer(dismissed);

    private void Answer(Action? action)
    {
        if (answered) return;
        answered = true;
        action?.Invoke();
    }
}
