using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Bots;
using PopRally.Game.Content.Format;
using PopRally.Game.Content.Templates;
using PopRally.Game.Popits;

namespace PopRally.Game.Content;

public static partial class CourseBuilder
{
    /// <summary>Name of the object that holds the level's bots (and hands their nicknames to the leaderboard).</summary>
    public const string BotsRootName = "Bots";

    /// <summary>Keep racers' centres this far inside the start platform's sides: a body and a little room.</summary>
    public const float StartSideMargin = CharacterTemplates.CapsuleRadius + 0.15f;

    /// <summary>
    /// The closest two racers ever stand at the start, centre to centre: two bodies and a gap, so nobody starts
    /// touching (or inside) a neighbour, whatever the course's spacing asks.
    /// </summary>
    public const float MinStartSpacing = 2f * CharacterTemplates.CapsuleRadius + 0.4f;

    /// <summary>
    /// Where the <paramref name="slot"/>-th of <paramref name="racers"/> racers stands (the player takes slot 0 at the
    /// start point): on one line across the platform, alternately left and right of the player, <paramref name="spacing"/>
    /// apart or closer where the platform is too narrow for that, never closer than <see cref="MinStartSpacing"/>. A field
    /// too big for one line starts in rows behind it, or in front where the platform ends behind.
    /// </summary>
    public static Vector3 StartSlot(PlatformData start, int slot, int racers, float spacing)
    {
        Vector3 point = start.StartPoint ?? Vector3.Zero;
        if (slot == 0) return point;
        float half = MathF.Max(0f, start.Size.X / 2f - StartSideMargin);
        float s = MathF.Max(spacing, MinStartSpacing);
        // Narrow the line until the whole field fits on it, down to the closest racers may stand.
        while (s > MinStartSpacing && PerLine(point.X, half, s) < racers) s = MathF.Max(MinStartSpacing, s - 0.05f);
        int perLine = PerLine(point.X, half, s);
        int row = slot / perLine;
        float x = point.X + LineOffset(point.X, half, s, slot % perLine) * s;
        float back = -start.Size.Z / 2f + StartSideMargin;
        int rowsBehind = (int)MathF.Floor((point.Z - back) / s);
        float z = row <= rowsBehind ? point.Z - row * s : point.Z + (row - rowsBehind) * s;
        return new Vector3(x, point.Y, z);
    }

    // How many places one line holds: the start point and every spacing step to either side that stays inside.
    private static int PerLine(float x, float half, float s) =>
        1 + (int)MathF.Floor((half - x) / s + 1e-4f) + (int)MathF.Floor((half + x) / s + 1e-4f);

    // The i-th place of a line in steps from the start point: 0, -1, +1, -2, +2, … skipping a side once it is full.
    private static int LineOffset(float x, float half, float s, int i)
    {
        int left = (int)MathF.Floor((half + x) / s + 1e-4f), right = (int)MathF.Floor((half - x) / s + 1e-4f);
        int usedLeft = 0, usedRight = 0, offset = 0;
        for (int k = 1; k <= i; k++)
        {
            bool goLeft = usedLeft < left && (usedLeft <= usedRight || usedRight >= right);
            if (goLeft) offset = -++usedLeft;
            else offset = ++usedRight;
        }
        return offset;
    }

    // After the player (the boards sort their bubbles from the player); all bots under one holder for their names.
    private static void BuildBots(GameRuntime game, CourseFile course, PlatformData start, DynamicPlatform startPlatform)
    {
        BotTuning t = course.Tuning.Bot;
        SceneObject? holder = null;
        int slot = 0;
        foreach (RacerData racer in course.Racers)
        {
            if (racer.IsPlayer) continue;
            if (holder == null)
            {
                holder = game.CreateObject(BotsRootName);
                holder.AddBehaviour<AllBotsHolder>();
            }
            Vector3 at = start.Position + StartSlot(start, ++slot, course.Racers.Count, t.StartSpacing);
            BotTemplates.CreateBot(game, racer.Colour, at, Quaternion.Identity, t, course.Tuning.Chain, startPlatform, holder);
        }
    }
}
