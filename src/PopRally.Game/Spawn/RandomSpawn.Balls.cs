using System.Collections;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;

namespace PopRally.Game.Spawn;

public sealed partial class RandomSpawn
{
    /// <summary>Cells laid when a request finds none left.</summary>
    public const int RefillCells = 50;

    /// <summary>Height above the spawner at which placed balls appear.</summary>
    public const float BallLift = 0.1f;

    /// <summary>World height from which balls are thrown in.</summary>
    public const float DropHeight = 15f;

    /// <summary>Impulse that throws a ball from the far row towards its aim.</summary>
    public const float DropImpulse = 15f;

    /// <summary>
    /// Places <paramref name="count"/> loose balls of each colour of <paramref name="materials"/> for <paramref name="platformName"/>
    /// (a count of 0 or less places none on cells), then, for the player when allowed, the booster pick-ups.
    /// </summary>
    public void SpawnBalls(IReadOnlyList<string> materials, int count, string platformName, bool isplayer, bool spawnBoosters)
    {
        for (int c = 0; c < materials.Count; c++)
        {
            Template? template = TemplateFor(materials[c]);
            if (template == null) continue;
            if (ballsFromTop)
            {
                StartRoutine(DropFromTop(template, count));
                continue;
            }
            for (float placed = 0f; placed < count; placed++)
            {
                if (cells.Count == 0) GenerateCells(RefillCells);
                if (cells.Count == 0) break;
                Game.Random.ReseedFromClock();
                int index = Game.Random.Range(0, cells.Count);
                Vector3 cell = cells[index];
                cells.RemoveAt(index);
                SceneObject ball = Game.Instantiate(template, new Vector3(cell.X, Transform.Position.Y + BallLift, cell.Z), Quaternion.Identity);
                PickableObject? pickable = ball.GetBehaviour<PickableObject>();
                if (pickable != null) pickable.platformName = platformName;
            }
        }
        if (spawnBoosters && isplayer && boosterCount > 0 && boostersPrefabs.Count > 0) StartRoutine(PlaceBoosters());
    }

    private Template? TemplateFor(string colour)
    {
        foreach (Template t in ballBrefabs)
            if (t.Name == colour) return t;
        return null;
    }

    // Throws count + 2 balls in from the far row, one every 0.05 s, each aimed at a free cell.
    private IEnumerator DropFromTop(Template template, int count)
    {
        yield return Wait.Seconds(0.05f);
        for (int dropped = 0; dropped < count + 2; dropped++)
        {
            if (lastRow.Count == 0 || cells.Count == 0) yield break;
            Vector3 start = lastRow[Game.Random.Range(0, lastRow.Count)];
            int aimIndex = Game.Random.Range(0, cells.Count);
            Vector3 aim = cells[aimIndex];
            cells.RemoveAt(aimIndex);
            var from = new Vector3(start.X, DropHeight, start.Z);
            SceneObject ball = Game.Instantiate(template, from, Quaternion.Identity);
            if (aim != from) ball.Transform.LookAt(aim);
            RigidBody? body = ball.GetBehaviour<RigidBody>();
            body?.AddForce(Vectors.NormalizedOrZero(aim - from) * DropImpulse, ForceMode.Impulse);
            ball.GetBehaviour<PickableObject>()?.Resetvelocity();
            yield return Wait.Seconds(0.05f);
        }
    }

    // One booster pick-up per physics step; after a bought booster the platform offers the other kind.
    private IEnumerator PlaceBoosters()
    {
        for (int i = 0; i < boosterCount; i++)
        {
            Template template = boostersPrefabs[Game.Random.Range(0, boostersPrefabs.Count)];
            string lastBoost = Game.Preferences.GetString("LastBoost", string.Empty);
            if (Game.Preferences.HasKey("LastBoost"))
            {
                Template? other = null;
                foreach (Template t in boostersPrefabs)
                    if (!t.Name.Contains(lastBoost, StringComparison.Ordinal)) { other = t; break; }
                if (other == null) yield break;
                template = other;
            }
            if (cells.Count == 0) yield break;
            int index = Game.Random.Range(0, cells.Count);
            Vector3 cell = cells[index];
            cells.RemoveAt(index);
            // Built by hand rather than instantiated at a pose, so the pick-up keeps the template's own rotation.
            using (Game.BeginBatch())
            {
                SceneObject booster = template.Build(Game);
                booster.Transform.Position = new Vector3(cell.X, Transform.Position.Y + 1.5f, cell.Z);
            }
            yield return Wait.NextPhysicsStep;
        }
    }
}
