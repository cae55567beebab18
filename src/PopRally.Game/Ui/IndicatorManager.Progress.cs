using PopRally.Engine.Ui;
using PopRally.Game.Core;

namespace PopRally.Game.Ui;

public sealed partial class IndicatorManager
{
    /// <summary>The level progress bar: two levels to a bar, odd levels the first half and even ones the second.</summary>
    public UiImage? levelProgress;

    /// <summary>The player's distance to the finish line along z when it was first measured; 0 until then.</summary>
    public float playerStartDistance;

    /// <summary>Seconds since the bar was last filled.</summary>
    public float levelProgressUpdateTimer;

    /// <summary>Seconds between fills of the bar.</summary>
    public float interval = 0.05f;

    /// <summary>How much of the bar the player's progress fills on level <paramref name="levelNumber"/>: 0..0.5 on odd levels, 0.5..1 on even ones.</summary>
    public static float Fill(float startDistance, float distance, int levelNumber)
    {
        // A start on the line (or a level measured before its player stood anywhere) has no way to go: nothing filled yet.
        float share = startDistance > 0f ? (startDistance - distance) / startDistance : 0f;
        share = Math.Clamp(share, 0f, 1f);
        float fill = share * 0.5f;
        if (levelNumber % 2 == 0) fill += 0.5f;
        return fill;
    }

    private void UpdateProgress()
    {
        if (levelProgressUpdateTimer >= interval && FillProgress()) levelProgressUpdateTimer = 0f;
        levelProgressUpdateTimer += Game.Time.DeltaTime;
    }

    // Fills the bar from where the player stands now; false while there is no player or finish to measure between.
    private bool FillProgress()
    {
        var player = Player;
        var finish = Finish;
        if (player == null || finish == null) return false;
        float distance = MathF.Abs(player.Transform.Position.Z - finish.Transform.Position.Z);
        if (playerStartDistance == 0f) playerStartDistance = distance;
        int level = LiveInstance.In(SaveSystem.instance, Game)?.data.actualLevelNumber ?? 1;
        if (levelProgress != null) levelProgress.FillAmount = Fill(playerStartDistance, distance, level);
        return true;
    }
}
