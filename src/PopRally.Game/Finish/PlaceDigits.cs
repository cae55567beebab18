using System.Numerics;
using PopRally.Engine.Rendering;

namespace PopRally.Game.Finish;

/// <summary>
/// The podium's place numbers 1, 2 and 3 as flat meshes of rounded strokes, one unit tall, lying on local y = 0 and
/// reading upright from above with their tops toward local +z (turn the object so that +z points away from the camera).
/// </summary>
public static class PlaceDigits
{
    /// <summary>Stroke width, in digit heights.</summary>
    public const float StrokeWidth = 0.2f;

    private const int Roundness = 10;

    private static readonly Mesh[] Cache = new Mesh[4];

    /// <summary>The digit <paramref name="place"/> (1 to 3); one mesh per digit, shared.</summary>
    public static Mesh Digit(int place)
    {
        if (place is < 1 or > 3) throw new ArgumentOutOfRangeException(nameof(place), place, "The podium has places 1 to 3.");
        return Cache[place] ??= Build(place);
    }

    /// <summary>The digit's strokes as polylines in a box 0.6 wide and 1 tall, centred on the origin.</summary>
    public static IReadOnlyList<Vector2[]> Strokes(int place) => place switch
    {
        1 => [[new(0.12f, 0.78f), new(0.34f, 0.96f), new(0.34f, 0.04f)], [new(0.12f, 0.04f), new(0.56f, 0.04f)]],
        2 => [Arc(new(0.3f, 0.7f), 0.24f, 160f, -40f, 7).Concat([new Vector2(0.06f, 0.04f), new(0.56f, 0.04f)]).ToArray()],
        3 => [Arc(new(0.3f, 0.73f), 0.22f, 155f, -90f, 7), Arc(new(0.3f, 0.29f), 0.25f, 90f, -155f, 8)],
        _ => [],
    };

    private static Vector2[] Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees, int steps)
    {
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }

    private static Mesh Build(int place)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        float half = StrokeWidth / 2f;
        foreach (Vector2[] stroke in Strokes(place))
        {
            for (int i = 0; i < stroke.Length; i++)
            {
                Disc(vertices, indices, Flat(stroke[i]), half);
                if (i == 0) continue;
                Vector3 a = Flat(stroke[i - 1]), b = Flat(stroke[i]);
                Vector3 across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, b - a)) * half;
                Quad(vertices, indices, a - across, a + across, b + across, b - across);
            }
        }
        // A plain loop: the library's fill of a value type is written for the processor's vector width, which the
        // release image cannot hold ahead, so the finish line's build compiled it on the way.
        var normals = new Vector3[vertices.Count];
        for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.UnitY;
        return new Mesh(vertices.ToArray(), indices.ToArray(), normals, name: "Place" + place);
    }

    private static Vector3 Flat(Vector2 glyph) => new(glyph.X - 0.3f, 0f, glyph.Y - 0.5f);

    private static void Disc(List<Vector3> v, List<int> idx, Vector3 centre, float radius)
    {
        int c = v.Count;
        v.Add(centre);
        for (int i = 0; i < Roundness; i++)
        {
            float a = MathF.Tau * i / Roundness;
            v.Add(centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius);
        }
        for (int i = 0; i < Roundness; i++) Up(v, idx, c, c + 1 + i, c + 1 + (i + 1) % Roundness);
    }

    private static void Quad(List<Vector3> v, List<int> idx, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        int b = v.Count;
        v.Add(p0); v.Add(p1); v.Add(p2); v.Add(p3);
        Up(v, idx, b, b + 1, b + 2);
        Up(v, idx, b, b + 2, b + 3);
    }

    // A triangle wound to face up: clockwise seen from above in the left-handed world, so (b−a)×(c−a) points up.
    private static void Up(List<Vector3> v, List<int> idx, int a, int b, int c)
    {
        if (Vector3.Cross(v[b] - v[a], v[c] - v[a]).Y < 0f) (b, c) = (c, b);
        idx.Add(a); idx.Add(b); idx.Add(c);
    }
}
