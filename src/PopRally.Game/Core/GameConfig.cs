namespace PopRally.Game.Core;

/// <summary>
/// Class-wide gameplay switches. They start at these values at every launch and are never saved; only the
/// developer panel changes one (<see cref="stackType"/>).
/// </summary>
public static class GameConfig
{
    public static StackType stackType = StackType.Top;
    public static PopitKind popitKind = PopitKind.Run;
    public static bool botSuccumb = true;

    /// <summary>Back to the launch values (tests that toggle a switch call this).</summary>
    public static void ResetToDefaults()
    {
        stackType = StackType.Top;
        popitKind = PopitKind.Run;
        botSuccumb = true;
    }
}
