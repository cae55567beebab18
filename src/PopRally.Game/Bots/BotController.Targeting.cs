using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Game.Core;
using PopRally.Game.Finish;
using PopRally.Game.Popits;

namespace PopRally.Game.Bots;

public sealed partial class BotController
{
    private readonly List<SceneObject> botsByDistance = new();

    /// <summary>
    /// Adapts the bot to the player's record: after losses of this level it aims for a single ball and (without a
    /// streak) slows by a tenth per loss, at most nine; a win streak raises the speed cap by up to three steps and
    /// draws the balls to aim for from 1 up to the streak.
    /// </summary>
    public void SetComplexity()
    {
        SaveData? save = LiveInstance.In(SaveSystem.instance, Game)?.data;
        (targetChainLength, manualSpeed) = Complexity(save?.reviveCount ?? 0, save?.winsInARow ?? 0, manualSpeed, speedIncrease, Game.Random);
    }

    /// <summary>The difficulty rule: (balls to aim for, speed cap) after <paramref name="losses"/> of this level and <paramref name="winsInARow"/>.</summary>
    public static (int TargetChainLength, float ManualSpeed) Complexity(int losses, int winsInARow, float manualSpeed, float speedIncrease,
        RandomSource random)
    {
        int length = 2;
        if (losses >= 1)
        {
            int r = Math.Clamp(losses, 1, 9);
            length = 1;
            if (winsInARow == 0) return (length, manualSpeed * (1f - r / 10f));
        }
        if (winsInARow >= 1)
        {
            int w = Math.Clamp(winsInARow, 1, 3);
            manualSpeed += speedIncrease * w;
            length = random.Range(1, w + 1);
        }
        return (length, manualSpeed);
    }

    /// <summary>Chooses the first bubble to walk to: the nearest free one of the bot's colour or a wildcard; the finish line when none is left; the trampoline without a board.</summary>
    public void LookForFirstElement() => LookForFirstElement(sendToFinish: true);

    /// <param name="sendToFinish">Whether the bot heads for the finish line at once when no bubble is left for it.</param>
    private void LookForFirstElement(bool sendToFinish)
    {
        if (popit == null)
        {
            firstElement = platform?.Trampoline;
            return;
        }
        PopitElement? best = null;
        float bestDistance = float.PositiveInfinity;
        string colour = Colour;
        Vector3 from = Transform.Position;
        if (currentPopit != null)
        {
            // A wildcard bubble somebody has filled already is no target any more: heading for it would bring the bot
            // back to it after every arrival while it stays the nearest.
            foreach (PopitElement e in currentPopit.elements)
            {
                if (e.opened || !e.Matches(colour) || IsUnreachable(e.Object)) continue;
                float d = Vector3.Distance(e.Transform.Position, from);
                if (d < bestDistance)
                {
                    best = e;
                    bestDistance = d;
                }
            }
        }
        if (best == null)
        {
            FinishScript? finish = LiveInstance.In(FinishScript.instance, Game);
            firstElement = finish?.Transform;
            if (finish != null && sendToFinish) SetNavAgentDestination(finish.Transform.Position);
            return;
        }
        firstElement = best.Transform;
    }

    /// <summary>The loose balls of the bot's colour (or "*") on its platform.</summary>
    public void LookForMyBalls()
    {
        BotManager? manager = LiveInstance.In(BotManager.instance, Game);
        if (manager == null || currentPlatform == null) balls.Clear();
        else manager.GetBalls(Colour, currentPlatform.Name, balls);
        DropUnreachable(balls);
    }

    /// <summary>The loose balls of any colour on the bot's platform.</summary>
    public void LookForAllBalls()
    {
        BotManager? manager = LiveInstance.In(BotManager.instance, Game);
        if (manager == null || currentPlatform == null) balls.Clear();
        else manager.GetBalls(currentPlatform.Name, balls);
        DropUnreachable(balls);
    }

    /// <summary>
    /// The entry of <paramref name="objects"/> nearest to <paramref name="sourcePoint"/> (to <paramref name="excludeMe"/>
    /// without one), skipping <paramref name="excludeMe"/>; an equally near later entry does not win. (null, +∞) without entries.
    /// </summary>
    public static (SceneObject? Target, float Distance) GetClosestTarget(IReadOnlyList<SceneObject> objects, SceneObject? excludeMe,
        SceneObject? sourcePoint)
    {
        Vector3 source = (sourcePoint ?? excludeMe)?.Transform.Position ?? Vector3.Zero;
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (o == excludeMe) continue;
            float d = Vector3.Distance(o.Transform.Position, source);
            if (best == null || d < bestDistance)
            {
                best = o;
                bestDistance = d;
            }
        }
        return (best, bestDistance);
    }

    /// <summary>
    /// The farthest of a random-length prefix of <paramref name="objects"/>: k is drawn from 1 to N − 2 (1 below three
    /// entries) and k + 1 entries are examined, <paramref name="excludeMe"/> skipped. (null, +∞) without entries.
    /// </summary>
    public static (SceneObject? Target, float Distance) GetFarestTarget(IReadOnlyList<SceneObject> objects, SceneObject? excludeMe,
        SceneObject? sourcePoint, RandomSource random)
    {
        Vector3 source = (sourcePoint ?? excludeMe)?.Transform.Position ?? Vector3.Zero;
        int n = objects.Count;
        int k = n < 3 ? 1 : random.Range(1, n - 1);
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        int examined = 0;
        for (int i = 0; i < n && examined < k + 1; i++)
        {
            SceneObject o = objects[i];
            if (o == excludeMe) continue;
            float d = Vector3.Distance(o.Transform.Position, source);
            if (examined == 0 || d > bestDistance)
            {
                best = o;
                bestDistance = d;
            }
            examined++;
        }
        return (best, bestDistance);
    }

    /// <summary>Whether <paramref name="go"/>'s position lies inside all six planes of camera <paramref name="c"/>'s view volume; false without a camera.</summary>
    public static bool IsTargetVisible(CameraView? c, SceneObject go)
    {
        if (c == null) return false;
        // The six planes in clip space (what the camera's frustum planes are made from), without building them each time.
        Vector4 clip = Vector4.Transform(new Vector4(go.Transform.Position, 1f), c.ViewProjectionMatrix);
        float w = clip.W;
        return clip.X >= -w && clip.X <= w && clip.Y >= -w && clip.Y <= w && clip.Z >= 0f && clip.Z <= w;
    }

    private CameraView? mainCamera;

    private bool SeenByMainCamera()
    {
        // Looking the camera up walks the scene: keep it while it is still the running main camera.
        if (mainCamera is not { IsRunning: true } || mainCamera.Object.Tag != CameraView.MainTag) mainCamera = CameraView.Main(Game);
        return IsTargetVisible(mainCamera, Object);
    }

    /// <summary>Bubbles of the board still free whose colour is "Blue" (a) and exactly the bot's colour (b).</summary>
    public (int Blue, int Own) CountBoardBubbles()
    {
        if (currentPopit == null) return (0, 0);
        return (currentPopit.CountExactly(BlueColour), currentPopit.CountExactly(Colour));
    }

    /// <summary>
    /// The give-way rule on the board before the finish: with fewer own than "Blue" bubbles left, or more balls than
    /// own bubbles while "Blue" ones remain, a bot gives way while the player carries fewer balls than there are
    /// "Blue" bubbles. Returns (gives way, whether the choice goes straight to the normal one).
    /// </summary>
    public static (bool Succumb, bool SkipToNormal) GiveWay(int blue, int own, int chainCount, int playerChain, bool hasNextPlatform,
        bool succumbStepCompleted)
    {
        bool succumb = false;
        if ((own < blue || (blue > 0 && chainCount > own)) && playerChain < blue && hasNextPlatform) succumb = true;
        if (own >= 2 && succumbStepCompleted) return (false, true);
        return (succumb, false);
    }

    /// <summary>The bot's choice of what to walk to: give way to the player, hunt a smaller bot when angry, or take the nearest ball of its colour.</summary>
    public void FindNewTarget()
    {
        (int a, int b) = CountBoardBubbles();
        int n = ChainCount;
        succumb = false;
        DynamicPlatform? next = currentPopit?.nextPlatform;
        bool skipToNormal = false;
        if (GameConfig.botSuccumb && popit != null && (next == null || next.isFinish))
        {
            int playerChain = LiveInstance.In(BotManager.instance, Game)?.Player?.Chain?.Count ?? 0;
            (succumb, skipToNormal) = GiveWay(a, b, n, playerChain, next != null, succumbStepCompleted);
        }
        if (succumb && !skipToNormal)
        {
            if (IsAngry) HuntSmallerBot(n);
            if (currentTarget != null) return;
            LookForAllBalls();
            SceneObject? far = GetFarestTarget(balls, Object, Object, Game.Random).Target;
            if (far != null)
            {
                currentTarget = far;
                SetNavAgentDestination(far.Transform.Position);
            }
            return;
        }
        succumb = false;

        if (platform is { isFinish: true } && AllOpened(platform.Board))
        {
            FinishScript? finish = LiveInstance.In(FinishScript.instance, Game);
            if (finish != null)
            {
                currentTarget = finish.Object;
                SetNavAgentDestination(finish.Transform.Position);
            }
            return;
        }
        LookForMyBalls();
        SceneObject? c = GetClosestTarget(balls, Object, Object).Target;
        if (c != null)
        {
            currentTarget = c;
            SetNavAgentDestination(c.Transform.Position);
        }
        // Cheap tests first: this runs every frame while the chain is empty.
        if (a == 0 && !boosterInProgress && next != null && (!next.isFinish || next.hasBatoot) && !SeenByMainCamera()) StartRoutine(AddBallBooster());
    }

    // Angry and giving way: go for the farthest bot on this platform that carries some balls, but fewer.
    private void HuntSmallerBot(int n)
    {
        BotManager? manager = LiveInstance.In(BotManager.instance, Game);
        if (manager == null) return;
        botsByDistance.Clear();
        foreach (BotController other in manager.bots) botsByDistance.Add(other.Object);
        Vector3 me = Transform.Position;
        botsByDistance.Sort((x, y) => Vector3.Distance(y.Transform.Position, me).CompareTo(Vector3.Distance(x.Transform.Position, me)));
        foreach (SceneObject o in botsByDistance)
        {
            BotController? other = o.GetBehaviour<BotController>();
            if (other == null || other.IsDestroyed) continue;
            int m = other.ChainCount;
            if (m >= 1 && m < n && other.platform == platform && other.Object.Name != Object.Name)
            {
                currentTarget = other.Object;
                if (navAgent != null) navAgent.StoppingDistance = 0f;
                break;
            }
        }
        botsByDistance.Clear();
    }

    private static bool AllOpened(Popit? board)
    {
        if (board == null) return true;
        foreach (PopitElement e in board.elementsForTransition)
            if (!e.opened) return false;
        return true;
    }
}
