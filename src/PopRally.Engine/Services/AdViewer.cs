namespace PopRally.Engine.Services;

/// <summary>How the stand-in viewer of a <see cref="ScriptedAdProvider"/> treats an advertisement on screen.</summary>
public enum AdViewer
{
    /// <summary>Watches it to the end: a rewarded one earns its reward, then it closes.</summary>
    WatchesToEnd,

    /// <summary>Closes it before the end: nothing is earned.</summary>
    ClosesEarly,

    /// <summary>Leaves it on screen until the test calls <see cref="ScriptedAdProvider.Finish"/>.</summary>
    Waits,
}
