using System.Globalization;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Core;

namespace PopRally.Game.Finish;

/// <summary>
/// The chain of level icons of the running level's world, drawn once when the level starts: the levels already done,
/// the current one and the ones still to come. A world is a run of consecutive level scenes starting at one of
/// <see cref="worldStartSceneIndexes"/>. A level that starts its world draws a row (the current icon, then the rest
/// of the world spaced by 1.2 icon heights); any other level hangs each icon from the one before it, one icon
/// height along, the current one 1.4 heights. Each icon's "Number" label, when it has one, shows its level number.
/// </summary>
public sealed class ProgressBar : Behaviour
{
    public const string NumberName = "Number";

    /// <summary>Build indexes at which a world starts, ascending.</summary>
    public List<int> worldStartSceneIndexes = [0, 3, 6, 9, 12];

    public Template? levelCompleteIcon;
    public Template? currLevelIcon;
    public Template? nextLevelIcon;

    /// <summary>Where the chain starts; in the hanging layout it moves along to the last icon made.</summary>
    public UiRect? spawnPoint;

    /// <summary>
    /// The way "along the chain" runs on screen, in reference units: the icons' right axis in the row and their down
    /// axis in the hanging layout. Ours lie left to right in both, so the chain reads like the race.
    /// </summary>
    public Vector2 chainDirection = new(1f, 0f);

    /// <summary>Shifts the chain back by half its length once built, so it sits centred on the spawn point.</summary>
    public bool centreChain = true;

    /// <summary>The icons made, in chain order.</summary>
    public readonly List<UiRect> icons = new();

    private bool built;

    /// <summary>Runs once, when the bar is first switched on with its level: builds the chain.</summary>
    protected override void OnSwitchedOn()
    {
        if (built) return;
        built = true;
        Build(Game.Scenes.ActiveIndex);
    }

    /// <summary>The first scene of the world of scene <paramref name="s"/> and the start of the next world (0 when there is none).</summary>
    public static (int World, int Next) WorldOf(IReadOnlyList<int> starts, int s)
    {
        int w = 0;
        foreach (int start in starts)
            if (start < s && start > w) w = start;
        int next = 0;
        foreach (int start in starts)
            if (start > s) { next = start; break; }
        return (w, next);
    }

    /// <summary>The icons scene <paramref name="s"/> shows, in chain order: (scene, kind) with kind −1 done, 0 current, 1 to come.</summary>
    public static List<(int Scene, int Kind)> Plan(IReadOnlyList<int> starts, int s)
    {
        var plan = new List<(int, int)>();
        int index = -1;
        for (int i = 0; i < starts.Count; i++)
            if (starts[i] == s) { index = i; break; }
        if (index >= 0)
        {
            plan.Add((s, 0));
            if (index == starts.Count - 1) return plan;
            int n = starts[index + 1];
            for (int k = s + 1; k <= n - 1; k++) plan.Add((k, 1));
            return plan;
        }
        (int w, int next) = WorldOf(starts, s);
        if (next == 0 || next <= w) return plan;
        for (int k = w; k < next; k++) plan.Add((k, k == s ? 0 : k < s ? -1 : 1));
        return plan;
    }

    private void Build(int s)
    {
        if (spawnPoint == null) return;
        bool row = worldStartSceneIndexes.Contains(s);
        List<(int Scene, int Kind)> plan = Plan(worldStartSceneIndexes, s);
        int levelNumber = LiveInstance.In(SaveSystem.instance, Game)?.data.actualLevelNumber ?? s + 1;
        Vector2 dir = chainDirection.LengthSquared() > 0f ? Vector2.Normalize(chainDirection) : Vector2.UnitX;
        UiRect point = spawnPoint;
        UiRect? previous = null;
        Vector2 length = Vector2.Zero;
        foreach ((int scene, int kind) in plan)
        {
            Template? template = kind == 0 ? currLevelIcon : kind < 0 ? levelCompleteIcon : nextLevelIcon;
            if (template == null) continue;
            float factor = kind == 0 && !row ? 1.4f : 1f;
            SceneObject o = Game.Instantiate(template, Vector3.Zero, Quaternion.Identity, row ? spawnPoint.Object : point.Object);
            if (o.GetBehaviour<UiRect>() is not { } rect) continue;
            rect.AnchorAt(UiAnchor.Center);
            rect.Pivot = UiAnchor.Center;
            if (previous != null)
            {
                // The row places every icon from the first; the hanging chain from the one it hangs on.
                rect.AnchoredPosition = row
                    ? previous.AnchoredPosition + dir * (1.2f * rect.Size.Y)
                    : dir * (previous.Size.Y * factor);
                length += row ? dir * (1.2f * rect.Size.Y) : rect.AnchoredPosition;
            }
            if (o.FindDeep(NumberName)?.GetBehaviour<UiText>() is { } number)
                number.Text = (levelNumber + scene - s).ToString(CultureInfo.InvariantCulture);
            icons.Add(rect);
            previous = rect;
            if (!row) point = rect;
        }
        if (centreChain) spawnPoint.AnchoredPosition -= length * 0.5f;
    }
}
