using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Engine.Ui;

namespace PopRally.Game.Bots;

/// <summary>
/// Sits on the nickname canvas and places every bot's tag after every frame: over its head as the camera sees it,
/// pushed clear of nearer racers' tags, or hidden when the crowd leaves no room (see <see cref="NickTagPlacement"/>).
/// One pass for all tags, after the frame's moves, so tags placed early never meet ones placed later.
/// </summary>
public sealed class NickTagLayout : Behaviour
{
    /// <summary>Height of the hud's band at the top of the screen (reference units) that tags stay below.</summary>
    public float topBand;

    private readonly List<BotNickTag> tags = new();
    private readonly List<BotNickTag> shown = new();
    private readonly List<NickTagPlacement.Wish> wishes = new();
    private Vector2?[] placed = new Vector2?[8];
    private int[] order = new int[8];

    /// <summary>The tags laid out here, in the order they joined.</summary>
    public IReadOnlyList<BotNickTag> Tags => tags;

    internal void Join(BotNickTag tag)
    {
        if (!tags.Contains(tag)) tags.Add(tag);
    }

    internal void Leave(BotNickTag tag) => tags.Remove(tag);

    /// <summary>After every frame: every tag goes over its head, clear of the others.</summary>
    protected override void OnAfterFrame()
    {
        // Without a window there is no picture to place the tags on.
        if (Game.Options.Headless) return;
        CameraView? camera = CameraView.Main(Game);
        UiCanvas? canvas = GetBehaviour<UiCanvas>();
        Vector2 screenSize = Game.Input.ScreenSize;
        bool canSee = camera != null && canvas != null && screenSize.X > 0f && screenSize.Y > 0f;
        shown.Clear();
        wishes.Clear();
        float scale = canSee ? canvas!.ScaleFor(screenSize) : 1f;
        for (int i = 0; i < tags.Count; i++)
        {
            BotNickTag tag = tags[i];
            if (!tag.IsLive) continue;
            Vector3 screen = canSee && tag.IsRunning && tag.anchor != null ? camera!.WorldToScreen(tag.anchor.Position, screenSize) : default;
            if (screen.Z <= 0f)
            {
                // Behind the camera, switched off or nothing to see it with.
                tag.Show(false);
                continue;
            }
            shown.Add(tag);
            wishes.Add(new NickTagPlacement.Wish(new Vector2(screen.X, screen.Y) / scale, tag.Size, screen.Z));
        }
        if (placed.Length < shown.Count)
        {
            placed = new Vector2?[shown.Count * 2];
            order = new int[shown.Count * 2];
        }
        float ceiling = canSee && topBand > 0f ? canvas!.SizeInUnits(screenSize).Y - topBand : float.PositiveInfinity;
        NickTagPlacement.Solve(wishes, placed, order, ceiling);
        for (int i = 0; i < shown.Count; i++)
        {
            if (placed[i] is Vector2 at) shown[i].PlaceAt(at);
            else shown[i].Show(false);
        }
    }
}
