/*
 * Answers overlap, closest-point and ray questions for colliders in world space, without keeping
 * state between calls. Collider builds a WorldShape and caches it with its bounds, and
 * CharacterController tests translated copies of its own against others. Penetration picks a
 * routine by the pair of cores: segment distance for round shapes, CoreBox for a round shape
 * against a box, BoxBox for two boxes. Ray chooses by the single core in the same way. Rotations
 * must be unit quaternions, because their conjugate serves as the inverse, and ray directions must
 * have unit length.
 */
using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>How a shape is held in world space: a core (point, segment or box) grown by a radius.</summary>
internal enum CoreKind : byte { Point, Segment, Box }

/// <summary>
/// A collider's shape in world space. Spheres are a point core, capsules a segment core, both with a
/// radius; boxes are an oriented box with no radius. Every pair test works on these three cores.
/// </summary>
internal struct WorldShape
{
    public CoreKind Kind;
    /// <summary>
    /// A sphere sets B equal to A, so the segment routines treat it as a segment of zero length and
    /// need no case of their own.
    /// </summary>
    public Vector3 A, B;           // point (A) or segment ends (A, B); the box centre in A
    public Quaternion Rotation;    // box orientation
    public Vector3 HalfExtents;    // box half sizes
    public float Radius;

    public static WorldShape Sphere(Vector3 centre, float radius) =>
        new() { Kind = CoreKind.Point, A = centre, B = centre, Rotation = Quaternion.Identity, Radius = radius };

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) =>
        new() { Kind = CoreKind.Segment, A = a, B = b, Rotation = Quaternion.Identity, Radius = radius };

    public static WorldShape Box(Vector3 centre, Quaternion rotation, Vector3 halfExtents) =>
        new() { Kind = CoreKind.Box, A = centre, B = centre, Rotation = rotation, HalfExtents = halfExtents };

    public readonly Bounds ComputeBounds()
    {
        if (Kind == CoreKind.Box)
        {
            var m = Matrix4x4.CreateFromQuaternion(Rotation);
            // The rows of m are the box's axes in world space, and each world extent adds up what
            // the three half sizes contribute to it. Half sizes (2, 1, 1) turned 45 degrees about
            // Y reach 0.707 * 2 + 0.707 * 1, about 2.12, along X.
            var e = new Vector3(
                MathF.Abs(m.M11) * HalfExtents.X + MathF.Abs(m.M21) * HalfExtents.Y + MathF.Abs(m.M31) * HalfExtents.Z,
                MathF.Abs(m.M12) * HalfExtents.X + MathF.Abs(m.M22) * HalfExtents.Y + MathF.Abs(m.M32) * HalfExtents.Z,
                MathF.Abs(m.M13) * HalfExtents.X + MathF.Abs(m.M23) * HalfExtents.Y + MathF.Abs(m.M33) * HalfExtents.Z);
            return new Bounds(A - e, A + e);
        }
        var r = new Vector3(Radius);
        return new Bounds(Vector3.Min(A, B) - r, Vector3.Max(A, B) + r);
    }

    public readonly WorldShape Translated(Vector3 by)
    {
        // Assigning this copies the struct, so the shape held by the caller stays where it was.
        var s = this;
        s.A += by;
        s.B += by;
        return s;
    }
}

/// <summary>Closest points, overlap with a push-out, and ray tests for world shapes.</summary>
internal static class Geometry
{
    private const float Epsilon = 1e-6f;

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Ends that coincide would make the division below fail; either end is then the answer.
        if (len2 < 1e-12f) return a;
        // The clamp keeps the result between the ends. From (0, 0, 0) to (4, 0, 0), the point (6,
        // 1, 0) gives 24 / 16 = 1.5, which becomes 1, the far end.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        // In the box's own frame the nearest point is a clamp per axis, and the result is then
        // turned back. A point inside is left as it is, apart from rounding.
        var inv = Quaternion.Conjugate(box.Rotation);
        var local = Vector3.Transform(p - box.A, inv);
        local = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return box.A + Vector3.Transform(local, box.Rotation);
    }

    /// <summary>The closest points of two segments (either may be a single point).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        // Segments shorter than about 1e-6 count as points, which avoids dividing by a length near
        // zero here and in the cases below.
        if (a <= 1e-12f && e <= 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a <= 1e-12f) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // The denominator vanishes for parallel segments, where many pairs are equally
                // close; s = 0 picks one and t is solved from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t leaves the second segment it is pinned to that end, and s must be solved
                // again for it. For (0, 0, 0)-(2, 0, 0) against (3, 1, 0)-(3, 3, 0), t comes out
                // as -0.5, is pinned to 0, and s becomes 1: the pair is (2, 0, 0) and (3, 1, 0).
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Whether two shapes overlap; if so, the unit direction to push <paramref name="a"/> out of
    /// <paramref name="b"/> and how far.
    /// </summary>
    public static bool Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        if (a.Kind != CoreKind.Box && b.Kind != CoreKind.Box)
        {
            ClosestSegmentSegment(a.A, a.B, b.A, b.B, out var ca, out var cb);
            var d = ca - cb;
            float dist2 = d.LengthSquared();
            float rs = a.Radius + b.Radius;
            // Shapes that just touch do not count as overlapping. Two radii of 0.5 with cores 0.8
            // apart overlap by 0.2.
            if (dist2 >= rs * rs) { normal = default; depth = 0; return false; }
            float dist = MathF.Sqrt(dist2);
            if (dist > Epsilon) normal = d / dist;
            else
            {
                // Cores that meet give no direction, so the line between their midpoints is used,
                // or up if those coincide too.
                var centres = (a.A + a.B) * 0.5f - (b.A + b.B) * 0.5f;
                normal = centres.LengthSquared() > 1e-10f ? Vector3.Normalize(centres) : Vector3.UnitY;
            }
            depth = rs - dist;
            return true;
        }
        if (a.Kind == CoreKind.Box && b.Kind == CoreKind.Box) return BoxBox(a, b, out normal, out depth);
        if (b.Kind == CoreKind.Box) return CoreBox(a, b, out normal, out depth);
        // CoreBox pushes the round shape out of the box; here the box is a, so the direction is
        // reversed to push a out of b.
        bool hit = CoreBox(b, a, out normal, out depth);
        normal = -normal;
        return hit;
    }

    private static bool CoreBox(in WorldShape core, in WorldShape box, out Vector3 normal, out float depth)
    {
        Vector3 onCore, onBox;
        if (core.Kind == CoreKind.Point)
        {
            onCore = core.A;
            onBox = ClosestOnBox(box, onCore);
        }
        else
        {
            // Alternating projections between two convex sets settle on their closest pair.
            onCore = ClosestOnSegment(core.A, core.B, box.A);
            onBox = ClosestOnBox(box, onCore);
            // Stops early once the core point moves less than 1e-5 in a round; eight rounds bound
            // the cost.
            for (int i = 0; i < 8; i++)
            {
                var next = ClosestOnSegment(core.A, core.B, onBox);
                var nextBox = ClosestOnBox(box, next);
                bool settled = Vector3.DistanceSquared(next, onCore) < 1e-10f;
                onCore = next;
                onBox = nextBox;
                if (settled) break;
            }
        }
        var d = onCore - onBox;
        float dist2 = d.LengthSquared();
        if (dist2 > Epsilon * Epsilon)
        {
            // The core lies outside the box, so the radius alone decides: a radius of 0.5 at a
            // distance of 0.3 gives a depth of 0.2.
            if (dist2 >= core.Radius * core.Radius) { normal = default; depth = 0; return false; }
            float dist = MathF.Sqrt(dist2);
            normal = d / dist;
            depth = core.Radius - dist;
            return true;
        }
        // The core reaches inside the box: push out through the nearest face.
        var inv = Quaternion.Conjugate(box.Rotation);
        var local = Vector3.Transform(onCore - box.A, inv);
        if (core.Kind == CoreKind.Segment)
        {
            // Judge by the segment's middle when it runs through the box, so it leaves on its own side.
            var mid = Vector3.Transform(ClosestOnSegment(core.A, core.B, box.A) - box.A, inv);
            local = mid;
        }
        var h = box.HalfExtents;
        // Distance to the nearer face along each axis; the smallest gives the shortest way out.
        // With half sizes of 1 and a core at (0.8, 0.1, 0) the gaps are 0.2, 0.9 and 1, so it
        // leaves through +X. Ties favour X, then Y.
        float gx = h.X - MathF.Abs(local.X), gy = h.Y - MathF.Abs(local.Y), gz = h.Z - MathF.Abs(local.Z);
        Vector3 axis;
        float gap;
        if (gx <= gy && gx <= gz) { axis = new Vector3(Sign(local.X), 0, 0); gap = gx; }
        else if (gy <= gz) { axis = new Vector3(0, Sign(local.Y), 0); gap = gy; }
        else { axis = new Vector3(0, 0, Sign(local.Z)); gap = gz; }
        normal = Vector3.Transform(axis, box.Rotation);
        // The segment's middle point can lie outside the box while another part is inside, which
        // makes the gap negative; it then counts as zero.
        depth = MathF.Max(gap, 0f) + core.Radius;
        if (core.Kind == CoreKind.Segment)
        {
            // The whole segment must clear the face, not only its middle.
            float reach = MathF.Max(Vector3.Dot(core.A - onBox, -normal), Vector3.Dot(core.B - onBox, -normal));
            // reach is how far the deeper end lies behind onBox, measured against the push
            // direction.
            depth = MathF.Max(depth, reach + core.Radius);
        }
        return true;
    }

    /// <summary>
    /// Zero counts as positive, so a core exactly at the box's centre still gets an axis of unit
    /// length.
    /// </summary>
    private static float Sign(float v) => v < 0 ? -1f : 1f;

    /// <summary>
    /// Separating axis test: two boxes are apart exactly when their projections are disjoint on one
    /// of 15 axes, the three face directions of each and the nine cross products of their edges. If
    /// none separates them, the axis with the least overlap gives the push.
    /// </summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        var ma = Matrix4x4.CreateFromQuaternion(a.Rotation);
        var mb = Matrix4x4.CreateFromQuaternion(b.Rotation);
        Span<Vector3> axesA = stackalloc Vector3[3] { new(ma.M11, ma.M12, ma.M13), new(ma.M21, ma.M22, ma.M23), new(ma.M31, ma.M32, ma.M33) };
        Span<Vector3> axesB = stackalloc Vector3[3] { new(mb.M11, mb.M12, mb.M13), new(mb.M21, mb.M22, mb.M23), new(mb.M31, mb.M32, mb.M33) };
        var t = a.A - b.A;
        float best = float.MaxValue;
        Vector3 bestAxis = Vector3.UnitY;
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            if (i < 3) axis = axesA[i];
            else if (i < 6) axis = axesB[i - 3];
            else
            {
                // Runs through the nine edge pairs; i = 10, for example, crosses axis 1 of a with
                // axis 1 of b.
                axis = Vector3.Cross(axesA[(i - 6) / 3], axesB[(i - 6) % 3]);
                float len2 = axis.LengthSquared();
                // Nearly parallel edges give a cross product near zero, which has no usable
                // direction.
                if (len2 < 1e-8f) continue;
                // Unit length makes the overlap a true distance that can be compared with the
                // other axes.
                axis /= MathF.Sqrt(len2);
            }
            float ra = Project(axesA, a.HalfExtents, axis);
            float rb = Project(axesB, b.HalfExtents, axis);
            float sep = Vector3.Dot(t, axis);
            float overlap = ra + rb - MathF.Abs(sep);
            if (overlap <= 0f) { normal = default; depth = 0; return false; }
            // Edge axes win only when clearly shallower, which keeps resting boxes on their faces.
            if (i >= 6) overlap += 1e-4f;
            if (overlap < best)
            {
                best = overlap;
                // sep is negative when a lies on the far side of b along this axis; flipping it
                // makes the normal point from b towards a.
                bestAxis = sep < 0 ? -axis : axis;
            }
        }
        normal = bestAxis;
        depth = best;
        return true;
    }

    /// <summary>
    /// Half the length of the box's projection on the axis, so ra + rb is the greatest centre
    /// distance at which the two projections still meet.
    /// </summary>
    private static float Project(ReadOnlySpan<Vector3> axes, Vector3 half, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(axes[0], axis)) * half.X + MathF.Abs(Vector3.Dot(axes[1], axis)) * half.Y +
        MathF.Abs(Vector3.Dot(axes[2], axis)) * half.Z;

    /// <summary>
    /// Where a ray (unit <paramref name="dir"/>) first enters the shape. A ray that starts inside a
    /// shape does not hit it.
    /// </summary>
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case CoreKind.Point:
                return RaySphere(s.A, s.Radius, origin, dir, maxDistance, out distance, out normal);
            case CoreKind.Segment:
                return RayCapsule(s, origin, dir, maxDistance, out distance, out normal);
            default:
                return RayBox(s, origin, dir, maxDistance, out distance, out normal);
        }
    }

    private static bool RaySphere(Vector3 centre, float radius, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0; normal = default;
        var m = origin - centre;
        // Positive outside the sphere; starting inside or on the surface is no hit.
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0f) return false;
        float b = Vector3.Dot(m, dir);
        // The origin is outside and the ray heads away from the centre, so it cannot reach the
        // sphere.
        if (b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        // The smaller root is the entry point. Starting 5 units in front of a sphere of radius 1
        // and aiming at its centre, b = -5, c = 24, disc = 1 and t = 4.
        float t = -b - MathF.Sqrt(disc);
        if (t > maxDistance) return false;
        distance = MathF.Max(t, 0f);
        normal = Vector3.Normalize(origin + dir * distance - centre);
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0; normal = default;
        float r = s.Radius;
        var closest = ClosestOnSegment(s.A, s.B, origin);
        // The whole capsule is checked here because RaySphere rejects starts inside its own cap
        // only, and a start in the middle part would still find a cap from within.
        if (Vector3.DistanceSquared(closest, origin) <= r * r) return false;
        float best = float.MaxValue;
        Vector3 bestNormal = default;
        // Parts of the end spheres lie within the capsule, but a ray from outside reaches the
        // outer surface earlier, so the smallest distance is the right one.
        if (RaySphere(s.A, r, origin, dir, maxDistance, out var t1, out var n1)) { best = t1; bestNormal = n1; }
        if (RaySphere(s.B, r, origin, dir, maxDistance, out var t2, out var n2) && t2 < best) { best = t2; bestNormal = n2; }
        // The cylinder between the caps.
        var axis = s.B - s.A;
        float len2 = axis.LengthSquared();
        if (len2 > 1e-12f)
        {
            float len = MathF.Sqrt(len2);
            var u = axis / len;
            var m = origin - s.A;
            // Removing the part along the axis leaves a ray against a circle. The remaining
            // direction is shorter than one unit unless the ray is square to the axis, hence the
            // division by a.
            var dPerp = dir - u * Vector3.Dot(dir, u);
            var mPerp = m - u * Vector3.Dot(m, u);
            float a = dPerp.LengthSquared();
            // A ray parallel to the axis can enter through the caps alone.
            if (a > 1e-12f)
            {
                float b = Vector3.Dot(mPerp, dPerp);
                float c = mPerp.LengthSquared() - r * r;
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    float t = (-b - MathF.Sqrt(disc)) / a;
                    if (t >= 0f && t <= maxDistance && t < best)
                    {
                        var p = origin + dir * t;
                        float along = Vector3.Dot(p - s.A, u);
                        // The quadratic describes an endless cylinder; entries beyond the ends are
                        // left to the caps.
                        if (along >= 0f && along <= len)
                        {
                            best = t;
                            bestNormal = Vector3.Normalize(p - (s.A + u * along));
                        }
                    }
                }
            }
        }
        if (best == float.MaxValue) return false;
        distance = best;
        normal = bestNormal;
        return true;
    }

    private static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0; normal = default;
        var inv = Quaternion.Conjugate(s.Rotation);
        // Rotation keeps lengths, so distances found in the box's frame hold in world space too.
        var o = Vector3.Transform(origin - s.A, inv);
        var d = Vector3.Transform(dir, inv);
        var h = s.HalfExtents;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // Parallel to this pair of faces: the ray misses if it starts outside them, and
            // otherwise they set no limit.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            // Distances to the two face planes of this axis. With a half size of 1, an origin at
            // -3 and a direction of +1 they are 2 and 4, and the entry face is the negative one; a
            // ray going the other way swaps both the distances and the sign.
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            // The ray is inside the box after its latest entry and before its earliest exit; if
            // the entry comes after the exit, it misses.
            if (t1 > tMin) { tMin = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        // A negative entry distance means the ray starts inside the box or has it behind, and
        // neither counts as a hit.
        if (enterAxis < 0 || tMin < 0f || tMin > maxDistance) return false;
        var n = enterAxis == 0 ? new Vector3(enterSign, 0, 0) : enterAxis == 1 ? new Vector3(0, enterSign, 0) : new Vector3(0, 0, enterSign);
        distance = tMin;
        normal = Vector3.Transform(n, s.Rotation);
        return true;
    }
}
