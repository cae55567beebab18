using System.Numerics;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Content.Format;
using PopRally.Game.Finish;
using PopRally.Game.Popits;

namespace PopRally.Game.Content.Autopilot;

public sealed partial class Autopilot
{
    /// <summary>Standing this far above the platform's top over a board means standing on the bubbles.</summary>
    public const float OnTopHeight = 0.8f;

    private bool climbing;
    private bool sweepLeft;
    private DynamicPlatform? crossingTo;
    private string crossingActivity = "";

    /// <summary>Where to go now: a ball, a bubble, a step through the board, the way on, or the finish line.</summary>
    private Vector3? ChooseGoal(PlayerController player, Vector3 position)
    {
        DynamicPlatform? platform = player.currentPlatform;
        Chain? chain = player.Chain;
        Popit? board = platform?.Board;
        if (platform is { hasBatoot: true, Trampoline: { } pad })
        {
            // A platform without a board is crossed by its jump: onto the launch pad, which does the rest.
            Activity = "to the launch pad";
            return pad.Position;
        }
        if (platform == null || chain == null || board == null)
        {
            Activity = "lost";
            return null;
        }
        if (grid.Board != board)
        {
            grid.Build(board);
            lastCell = null;
        }
        if (routePlatform != platform)
        {
            routePlatform = platform;
            routeStep = 0;
        }
        string colour = chain.materialName;

        // Bumped up onto the bubbles' tops or a heap of balls, the player touches nothing useful: get down first.
        float height = position.Y - platform.Transform.Position.Y;
        bool wasClimbing = climbing;
        if (height > OnTopHeight) climbing = true;
        else if (height < 0.3f) climbing = false;
        // Each new climb sweeps to the other side.
        if (climbing && !wasClimbing) sweepLeft = !sweepLeft;
        if (climbing && grid.IsOver(position))
        {
            Activity = "climbing down";
            lastCell = null;
            return grid.CellPosition(-1, grid.CellOf(position).Column) - new Vector3(0f, 0f, Templates.BoardTemplates.BubbleSpacing);
        }
        if (climbing && grid.IsInFront(position))
        {
            // Balls heaped against the board's face: step aside along the face, so the next approach comes from the
            // side and sweeps the heap away instead of climbing it again.
            Activity = "sweeping balls aside";
            lastCell = null;
            int c = grid.CellOf(position).Column;
            int side = Math.Clamp(sweepLeft ? c - 2 : c + 2, 0, grid.Columns - 1);
            if (side == c) side = Math.Clamp(sweepLeft ? c + 2 : c - 2, 0, grid.Columns - 1);
            return grid.CellPosition(-1, side) - new Vector3(0f, 0f, Templates.BoardTemplates.BubbleSpacing * 0.5f);
        }

        int claimable = 0;
        foreach (PopitElement e in board.elements)
            if (BoardGrid.IsClaimable(e, colour)) claimable++;

        if (claimable == 0)
        {
            // Done here: out through the back of the board, then on.
            if (!grid.IsInFront(position) || routeStep == 0)
            {
                (int Row, int Column) cell = CurrentCell(position);
                if (cell.Row != grid.Rows)
                {
                    Activity = "leaving the board";
                    return StepTowards(cell, BoardGrid.Goal.Back, colour);
                }
            }
            return WayOn(platform, board, position);
        }

        BallRegistry.Of(Game).GetBalls(colour, platform.Object.Name, balls);
        PickableObject? ball = NearestReachableBall(position, platform);
        bool wantBalls = ball != null && (chain.Count == 0 || chain.Count < claimable);
        if (chain.Count == 0 && ball == null)
        {
            Activity = "waiting for balls";
            return null;
        }
        if (wantBalls)
        {
            if (!grid.IsInFront(position))
            {
                Activity = "out of the board for balls";
                return StepTowards(CurrentCell(position), BoardGrid.Goal.Front, colour);
            }
            lastCell = null;
            Activity = "collecting";
            return ball!.Transform.Position;
        }
        Activity = "filling";
        return StepTowards(CurrentCell(position), BoardGrid.Goal.Bubble, colour);
    }

    private PickableObject? NearestReachableBall(Vector3 position, DynamicPlatform platform)
    {
        PickableObject? best = null;
        float bestDistance = float.PositiveInfinity;
        float top = platform.Transform.Position.Y;
        foreach (PickableObject b in balls)
        {
            Vector3 p = b.Transform.Position;
            // Balls that rolled off or into the board are out of a runner's reach.
            if (p.Y < top - 0.5f || !grid.IsInFront(p)) continue;
            float d = Vector3.DistanceSquared(p, position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = b;
            }
        }
        return best;
    }

    // The cell the player stands in, kept until the next cell's centre is reached so corners are not cut.
    private (int Row, int Column) CurrentCell((int Row, int Column) nearest, Vector3 position)
    {
        if (lastCell is { } last)
        {
            Vector3 c = grid.CellPosition(last.Row, last.Column);
            if (Math.Abs(last.Row - nearest.Row) + Math.Abs(last.Column - nearest.Column) <= 1
                && Vector3.Distance(c with { Y = 0f }, position with { Y = 0f }) < 1.2f * Templates.BoardTemplates.BubbleSpacing)
                return last;
        }
        lastCell = nearest;
        return nearest;
    }

    private (int Row, int Column) CurrentCell(Vector3 position) => CurrentCell(grid.CellOf(position), position);

    private Vector3? StepTowards((int Row, int Column) cell, BoardGrid.Goal goal, string colour)
    {
        (int Row, int Column)? next = grid.NextStep(cell, goal, colour, out (int Row, int Column) end);
        if (next is not { } n)
        {
            Activity = "stuck: no way through the board";
            return null;
        }
        Vector3 target = grid.CellPosition(n.Row, n.Column);
        Vector3 here = PlayerController.instance!.Transform.Position;
        if (Vector3.Distance(target with { Y = 0f }, here with { Y = 0f }) < reachDistance)
        {
            lastCell = n;
            if (n == end) return target;
            next = grid.NextStep(n, goal, colour, out _);
            if (next is { } n2) target = grid.CellPosition(n2.Row, n2.Column);
        }
        return target;
    }

    /// <summary>From behind the finished board: along the deck to the next platform, or across the finish line.</summary>
    private Vector3? WayOn(DynamicPlatform platform, Popit board, Vector3 position)
    {
        if (platform.isFinish || board.nextPlatform == null)
        {
            Activity = "running for the finish";
            return FinishScript.instance?.Transform.Position;
        }
        DynamicPlatform next = board.nextPlatform;
        // Named once per platform: the autopilot allocates nothing frame by frame.
        if (crossingTo != next)
        {
            crossingTo = next;
            crossingActivity = "crossing to " + next.Object.Name;
        }
        Activity = crossingActivity;
        Span<Vector3> route = stackalloc Vector3[3];
        int count = Route(platform, next, route);
        while (routeStep < count - 1 && Horizontal(route[routeStep] - position) < reachDistance * 2f) routeStep++;
        return route[Math.Min(routeStep, count - 1)];
    }

    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();

    // The deck's two ends (from the course file when there is one), then the next platform's entrance.
    private int Route(DynamicPlatform from, DynamicPlatform to, Span<Vector3> route)
    {
        int n = 0;
        if (Course() is CourseFile course)
        {
            PlatformData? a = null, b = null;
            foreach (PlatformData p in course.Platforms)
            {
                if (p.Name == from.Object.Name) a = p;
                else if (p.Name == to.Object.Name) b = p;
            }
            if (a != null && b != null)
            {
                (Vector3 start, Vector3 end) = CourseBuilder.DeckEnds(a, b);
                route[n++] = start;
                route[n++] = end;
            }
        }
        // A trampoline platform never becomes the player's platform: its launch pad is the end of the way there.
        if (to is { hasBatoot: true, Trampoline: { } pad })
        {
            route[n++] = pad.Position;
            return n;
        }
        ActivationArea? area = to.Object.GetBehaviourInChildren<ActivationArea>();
        route[n++] = area != null ? area.Transform.Position : to.Transform.Position;
        return n;
    }

    private CourseFile? Course()
    {
        CourseSet? set = Game.GetService<CourseSet>();
        int i = Game.Scenes.ActiveIndex;
        return set != null && i >= 0 && i < set.Courses.Count ? set.Courses[i] : null;
    }
}
