using System.Numerics;

namespace PopRally.Engine.Navigation;

/// <summary>
/// A smoothed path over the walkable surface: the start, the corners where it turns, and the end, all on the
/// surface. Reused between queries so a path query allocates nothing once its lists have grown.
/// </summary>
public sealed class NavPath
{
    internal readonly List<Vector3> CornerList = new();
    internal readonly List<int> CornerNodes = new();

    public IReadOnlyList<Vector3> Corners => CornerList;

    public PathOutcome Outcome { get; internal set; }

    /// <summary>Where the path ends: the destination resolved onto the surface (or the nearest reachable point for a partial path).</summary>
    public Vector3 End => CornerList.Count > 0 ? CornerList[^1] : default;

    /// <summary>Length of the whole path in metres.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < CornerList.Count; i++) sum += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            return sum;
        }
    }

    public void Clear()
    {
        CornerList.Clear();
        CornerNodes.Clear();
        Outcome = PathOutcome.NoPath;
    }

    internal void Add(Vector3 corner, int node)
    {
        CornerList.Add(corner);
        CornerNodes.Add(node);
    }

    internal void CopyFrom(NavPath other)
    {
        CornerList.Clear();
        CornerList.AddRange(other.CornerList);
        CornerNodes.Clear();
        CornerNodes.AddRange(other.CornerNodes);
        Outcome = other.Outcome;
    }
}
