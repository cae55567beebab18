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

    /// <summary>Keep racers this far inside the start platform's sides.</summary>
    public const float StartSideMargin = 0.8f;

    /// <summary>
    /// Where the <paramref name="slot"/>-th bot stands (the player takes slot 0 at the start point): alternately left and
    /// right of the player, a row further back once a row is as wide as the platform allows.
    /// </summary>
    public static Vector3 StartSlot(PlatformData start, int slot, float spacing)
    {
        Vector3 point = start.StartPoint ?? Vector3.Zero;
        if (slot == 0 || spacing <= 0f) return point;
        float half = start.Size.X / 2f - StartSideMargin;
        // Slots per side of a row; at least one, so a narrow platform still lines its racers up behind each other.
        int perSide = Math.Max(1, (int)MathF.Floor(half / spacing));
        int perRow = perSide * 2;
        int row = (slot - 1) / perRow;
        int inRow = (slot - 1) % perRow;
        float side = inRow % 2 == 0 ? -1f : 1f;
        float x = Math.Clamp(point.X + side * (inRow / 2 + 1) * spacing, -half, half);
        float z = point.Z - row * spacing;
        return new Vector3(x, point.Y, z);
    }

    // After the player (the boards sort their bubbles from the player); all bots under one holder for their names.
    private static void BuildBots(GameRuntime game, CourseFile course, PlatformData start, DynamicPlatform startPlatform)
    {
        BotTuningData t = course.Tuning.Bot;
        var tuning = new BotTuning
        {
            Speed = t.Speed,
            Acceleration = t.Acceleration,
            AngularSpeed = t.AngularSpeed,
            StoppingDistance = t.StoppingDistance,
            ManualSpeed = t.ManualSpeed,
            SpeedIncrease = t.SpeedIncrease,
            RagdollUpForce = t.RagdollUpForce,
            RagdollAliveTime = t.RagdollAliveTime,
            LooseForce = t.LooseForce,
        };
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
            Vector3 at = start.Position + StartSlot(start, ++slot, t.StartSpacing);
            BotTemplates.CreateBot(game, racer.Colour, at, Quaternion.Identity, startPlatform, tuning, holder);
        }
    }
}
