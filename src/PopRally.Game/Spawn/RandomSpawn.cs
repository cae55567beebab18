using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Popits;

namespace PopRally.Game.Spawn;

/// <summary>
/// The ball spawner of one platform: lays a grid of spawn points over its area and puts loose balls of the
/// requested colours (and, for the player, a few booster pick-ups) on free points, one point each.
/// It knows nothing of racers: callers say which colours, how many, for which platform and whether it is for the player.
/// </summary>
public sealed partial class RandomSpawn : Behaviour
{
    /// <summary>Ball templates; the one for a colour is named after it ("Blue").</summary>
    public List<Template> ballBrefabs = new();

    /// <summary>Booster pick-up templates; their names contain the booster kind ("Magnet", "Rapid").</summary>
    public List<Template> boostersPrefabs = new();

    /// <summary>How many booster pick-ups to place; also reserves that many extra grid points.</summary>
    public int boosterCount;

    /// <summary>false: balls are placed on grid points; true: they are thrown in from above the far row.</summary>
    public bool ballsFromTop;

    /// <summary>The world box of the spawn area, taken on creation.</summary>
    public AxisBox bounds;

    public float xgridSize;
    public float zgridSize;

    /// <summary>Free spawn points; each spawn takes the point it used.</summary>
    public List<Vector3> cells = new();

    /// <summary>The platform's board; set by <see cref="Spawn"/>.</summary>
    public Popit? popit;

    /// <summary>The board object of the platform this spawner belongs to, taken on creation.</summary>
    public SceneObject? targetPopit;

    /// <summary>The far row of the grid, where balls thrown in from above start.</summary>
    public List<Vector3> lastRow = new();

    /// <summary>Runs on creation: measures the spawn area and finds its platform's board.</summary>
    protected override void OnCreate()
    {
        bounds = AxisBox.OfUnitCube(Transform.WorldMatrix);
        xgridSize = bounds.Size.X;
        zgridSize = bounds.Size.Z;
        targetPopit = FindTargetPopit();
    }

    // The board of the nearest platform above the spawner. A course may hand the platform its board after the spawner
    // was created, so Spawn asks again when it found none.
    private SceneObject? FindTargetPopit() => Object.Parent?.GetBehaviourInParents<DynamicPlatform>()?.popitGo;

    /// <summary>Fills this platform for the start of the race: one ball fewer per colour than that colour has bubbles.</summary>
    public void Spawn()
    {
        targetPopit ??= FindTargetPopit();
        popit = targetPopit?.GetBehaviour<Popit>();
        if (popit == null) return;
        List<string> colours = popit.DistinctColours();
        if (colours.Count == 0) return;
        int perColour = popit.elementsForTransition.Count / colours.Count;
        GenerateCells(colours.Count * (perColour + 2));
        SpawnBalls(colours, perColour - 1, Object.Parent?.Name ?? Object.Name, true, true);
    }

    /// <summary>
    /// Appends a grid of about <paramref name="total"/> + <see cref="boosterCount"/> points over the area to
    /// <see cref="cells"/> and its far row to <see cref="lastRow"/>. Called again, it lays a second grid over the first.
    /// </summary>
    public void GenerateCells(int total)
    {
        float s = MathF.Sqrt(xgridSize * zgridSize / (total + boosterCount));
        Vector3 m = bounds.Min;
        if (xgridSize <= 0f) return;
        // A flat area (no depth) gives a zero step, and the columns would never advance.
        if (!(s > 0f)) return;
        float x = m.X, sx = 0f;
        do
        {
            cells.Add(new Vector3(x, m.Y, m.Z));
            if (zgridSize - s > 0f)
            {
                float z = m.Z, sz = 0f;
                do
                {
                    sz += s;
                    z += s;
                    var point = new Vector3(x, m.Y, z);
                    cells.Add(point);
                    if (sz > zgridSize - s) lastRow.Add(point);
                }
                while (sz < zgridSize - s);
            }
            sx += s;
            x += s;
        }
        while (sx < xgridSize);
    }
}
