namespace PopRally.Game.Core;

/// <summary>
/// The run orders the game gives its behaviours, kept in one list so their sequence reads at a glance. Lower runs
/// first in every hook, the creation hooks of one scene build among them; every other behaviour keeps 0.
/// </summary>
public static class RunOrders
{
    /// <summary>The autopilot writes a frame's touch before anyone reads the input.</summary>
    public const int Autopilot = -1000;

    /// <summary>The save system loads the save before anyone reads it.</summary>
    public const int SaveSystem = -900;

    /// <summary>The wallet is read from the preferences before anyone spends or shows it.</summary>
    public const int CashManager = -890;

    /// <summary>The ad manager starts its provider before a screen asks whether an advertisement is ready.</summary>
    public const int AdManager = -880;

    /// <summary>A level scene's course is built once the save is read and says the scene is played, before the course's own creation hooks.</summary>
    public const int CourseGate = -850;

    /// <summary>The level's flow checks the scene against the save before the course's first frame.</summary>
    public const int SceneManagement = -800;
}
