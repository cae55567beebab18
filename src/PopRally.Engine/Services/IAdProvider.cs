namespace PopRally.Engine.Services;

/// <summary>
/// Where advertisements come from. The game's ad manager talks only to this, so a network, the game's own house
/// advertisements or a scripted stand-in for tests can serve it. Every notification is raised on the main thread
/// from <see cref="Update"/>, never from inside the call that caused it, as a network's callbacks arrive later.
/// </summary>
public interface IAdProvider
{
    /// <summary>Raised once after <see cref="Initialise"/>, from a later <see cref="Update"/>.</summary>
    event Action? Initialised;

    /// <summary>Raised for every load, show and reward outcome of a format and unit id.</summary>
    event Action<AdFormat, string, AdNotice>? Notified;

    /// <summary>Starts the provider with its key, user id and age flag.</summary>
    void Initialise(AdProviderSetup setup);

    /// <summary>Opens the provider's own diagnostics, where it has any.</summary>
    void OpenDebugger();

    /// <summary>Asks for one advertisement of <paramref name="format"/> for <paramref name="unitId"/>; answered by Loaded or LoadFailed.</summary>
    void Load(AdFormat format, string unitId);

    /// <summary>Whether an advertisement is loaded and can be shown now.</summary>
    bool IsReady(AdFormat format, string unitId);

    /// <summary>Shows the loaded advertisement; answered by Displayed (then Hidden) or DisplayFailed. Showing uses it up.</summary>
    void Show(AdFormat format, string unitId, string placement);

    /// <summary>Each frame on the main thread, with the real seconds since the last frame: delivers what became due.</summary>
    void Update(float realDelta);
}
