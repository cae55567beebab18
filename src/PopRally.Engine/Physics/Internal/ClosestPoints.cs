using Jitter2.LinearMath;

namespace PopRally.Engine.Physics.Internal;

/// <summary>
/// Nearest points between a capsule's core (a segment) and a box or another segment, the geometry under the closed
/// forms of <see cref="CapsuleContact"/> and <see cref="TriggerGeometry"/>. Where a whole stretch of the segment is
/// equally near (a bone lying flat on a platform, two racers standing side by side), the middle of that stretch is
/// taken, so the contact sits under the middle of what touches rather than at an end. Runs inside the step.
/// </summary>
internal static class ClosestPoints
{
    /// <summary>Below this the squared length of a direction is taken as none (a segment that is a point, parallel cores).</summary>
    private const float Flat = 1e-12f;

    /// <summary>
    /// The point of the segment <paramref name="start"/> + t·<paramref name="along"/> (t from 0 to 1) nearest a box
    /// centred at the origin with half-extents <paramref name="half"/>, all in the box's own axes: that t, the box's
    /// nearest point to it, and the squared distance between them (zero when the segment reaches into the box).
    /// </summary>
    public static float SegmentBox(JVector start, JVector along, JVector half, out float t, out JVector onBox)
    {
        // The squared distance along the segment is a sum of one square per axis on which the point lies outside the
        // box: a convex curve made of quadratic pieces, which change where the segment crosses a face's plane. Each
        // piece's lowest point, kept within the piece, is a candidate; the lowest candidate is the answer.
        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0f;
        AddCrossings(start.X, along.X, half.X, cuts, ref n);
        AddCrossings(start.Y, along.Y, half.Y, cuts, ref n);
        AddCrossings(start.Z, along.Z, half.Z, cuts, ref n);
        cuts[n++] = 1f;
        SortFew(cuts[..n]);
        float best = float.PositiveInfinity;
        bool bestFlat = false;
        t = 0f;
        for (int i = 0; i + 1 < n; i++)
        {
            float from = cuts[i], to = cuts[i + 1];
            if (to - from <= 0f && n > 2) continue;
            // Which axes lie outside throughout this piece, read at its middle: the square there is (c + e·t)².
            float mid = 0.5f * (from + to);
            float ce = 0f, ee = 0f;
            Piece(start.X, along.X, half.X, mid, ref ce, ref ee);
            Piece(start.Y, along.Y, half.Y, mid, ref ce, ref ee);
            Piece(start.Z, along.Z, half.Z, mid, ref ce, ref ee);
            // A piece with no slope is equally near all along: its middle stands for it, and it wins a tie with the end
            // of the next piece, which rounding may make a hair nearer.
            bool flat = ee <= Flat;
            float at = flat ? mid : Math.Clamp(-ce / ee, from, to);
            float d = SquaredOutside(start + along * at, half);
            float tie = 1e-6f * best + 1e-12f;
            if (d < best - tie || (d <= best + tie && flat && !bestFlat) || (d < best && flat == bestFlat))
            {
                best = d;
                t = at;
                bestFlat = flat;
            }
        }
        JVector p = start + along * t;
        onBox = new JVector(Math.Clamp(p.X, -half.X, half.X), Math.Clamp(p.Y, -half.Y, half.Y), Math.Clamp(p.Z, -half.Z, half.Z));
        return best;
    }

    /// <summary>Where along the segment one coordinate crosses the box's two faces on that axis, inside (0, 1).</summary>
    private static void AddCrossings(float start, float along, float half, Span<float> cuts, ref int n)
    {
        if (along == 0f) return;
        float inv = 1f / along;
        float a = (-half - start) * inv, b = (half - start) * inv;
        if (a > 0f && a < 1f) cuts[n++] = a;
        if (b > 0f && b < 1f) cuts[n++] = b;
    }

    /// <summary>Adds one axis's share of a piece's quadratic, when the point lies outside the box on it there.</summary>
    private static void Piece(float start, float along, float half, float at, ref float ce, ref float ee)
    {
        float x = start + along * at;
        if (x > half)
        {
            float c = start - half;
            ce += c * along;
            ee += along * along;
        }
        else if (x < -half)
        {
            float c = -start - half;
            ce += c * -along;
            ee += along * along;
        }
    }

    private static float SquaredOutside(JVector p, JVector half)
    {
        float dx = MathF.Max(MathF.Abs(p.X) - half.X, 0f), dy = MathF.Max(MathF.Abs(p.Y) - half.Y, 0f), dz = MathF.Max(MathF.Abs(p.Z) - half.Z, 0f);
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>
    /// The nearest points <paramref name="onA"/> and <paramref name="onB"/> of the segments from <paramref name="a0"/>
    /// to <paramref name="a1"/> and from <paramref name="b0"/> to <paramref name="b1"/>; returns their squared distance.
    /// </summary>
    public static float SegmentSegment(JVector a0, JVector a1, JVector b0, JVector b1, out JVector onA, out JVector onB)
    {
        JVector da = a1 - a0, db = b1 - b0, r = a0 - b0;
        float aa = JVector.Dot(da, da), bb = JVector.Dot(db, db), ab = JVector.Dot(da, db);
        float ar = JVector.Dot(da, r), br = JVector.Dot(db, r);
        float s, t;
        if (aa <= Flat && bb <= Flat)
        {
            s = t = 0f;
        }
        else if (aa <= Flat)
        {
            s = 0f;
            t = Math.Clamp(br / bb, 0f, 1f);
        }
        else if (bb <= Flat)
        {
            t = 0f;
            s = Math.Clamp(-ar / aa, 0f, 1f);
        }
        else
        {
            float denominator = aa * bb - ab * ab;
            if (denominator <= Flat * aa * bb)
            {
                // Parallel cores: the middle of the stretch of a that lies alongside b (or the end nearest b).
                float from = Math.Clamp(-ar / aa, 0f, 1f), to = Math.Clamp((ab - ar) / aa, 0f, 1f);
                s = 0.5f * (from + to);
            }
            else
            {
                s = Math.Clamp((ab * br - ar * bb) / denominator, 0f, 1f);
            }
            // The nearest point of b to that point of a, and then of a to that one, should b's end have cut it short.
            t = (ab * s + br) / bb;
            if (t < 0f)
            {
                t = 0f;
                s = Math.Clamp(-ar / aa, 0f, 1f);
            }
            else if (t > 1f)
            {
                t = 1f;
                s = Math.Clamp((ab - ar) / aa, 0f, 1f);
            }
        }
        onA = a0 + da * s;
        onB = b0 + db * t;
        return (onA - onB).LengthSquared();
    }

    /// <summary>
    /// Sorts a handful of values exactly as the library's sort of a short span does (not-a-number first, then a
    /// swap or two for two or three values, else an insertion sort), so the pieces come out the same, zeros' signs
    /// included. Written out because the library's sort of plain floats is code the release image does not hold
    /// ahead, and a course's first physics step compiled six methods of it.
    /// </summary>
    internal static void SortFew(Span<float> keys)
    {
        if (keys.Length > 16)
        {
            keys.Sort();
            return;
        }
        int left = 0;
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsNaN(keys[i])) continue;
            (keys[left], keys[i]) = (keys[i], keys[left]);
            left++;
        }
        Span<float> rest = keys[left..];
        int n = rest.Length;
        if (n < 2) return;
        if (n == 2)
        {
            SwapIfGreater(rest, 0, 1);
            return;
        }
        if (n == 3)
        {
            SwapIfGreater(rest, 0, 1);
            SwapIfGreater(rest, 0, 2);
            SwapIfGreater(rest, 1, 2);
            return;
        }
        for (int i = 0; i < n - 1; i++)
        {
            float key = rest[i + 1];
            int j = i;
            for (; j >= 0 && key < rest[j]; j--) rest[j + 1] = rest[j];
            rest[j + 1] = key;
        }
    }

    private static void SwapIfGreater(Span<float> keys, int i, int j)
    {
        if (keys[i] > keys[j]) (keys[i], keys[j]) = (keys[j], keys[i]);
    }
}
