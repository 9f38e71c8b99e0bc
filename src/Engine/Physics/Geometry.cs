/*
 * Answers distance, overlap and ray questions about WorldShape values and keeps no state between
 * calls. Overlaps and Penetration reduce a capsule to the segment between its end centres, ask
 * SegmentSegment or SegmentBox for the nearest points and compare the gap with the radii; two
 * boxes are tested by separating axes instead. Raycast hands over to RayBox or RayCapsule and
 * needs a unit direction, which PhysicsWorld.Raycast provides by normalizing. Points, segments and
 * rays are tested against a box in the box's own frame, where it is centred on the origin and
 * aligned with the axes, and results are then turned back to world space.
 */
using System.Numerics;

namespace Tolv.Pelk.Engine.Physics;

/// <summary>Distance, overlap, penetration and ray tests between world shapes.</summary>
internal static class Geometry
{
    /// <summary>
    /// Compared with lengths, squared lengths and products alike, so its reach depends on the use:
    /// against a squared length it stands for a length of 0.001, against a plain length for
    /// 0.000001.
    /// </summary>
    private const float Epsilon = 1e-6f;

    // Golden-section steps for the segment-to-box distance: the interval shrinks to 1e-8 of the segment.
    private const int SegmentSearchSteps = 40;
    private const float InverseGolden = 0.618034f;

    public static Vector3 ClosestPointOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        // A segment with coinciding ends, as a sphere has, would divide by zero below.
        if (lengthSquared < Epsilon * Epsilon)
        {
            return a;
        }

        // The projection of p onto the line, as a fraction of the segment; clamping turns anything
        // beyond an end into that end.
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The closest points of two segments (after Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static (Vector3 OnFirst, Vector3 OnSecond) SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= Epsilon && e <= Epsilon)
        {
            return (p1, p2);
        }

        // Only the first segment is a point, so s has no effect and the second is searched for the
        // point nearest to p1.
        if (a <= Epsilon)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = a * e - b * b;
                // Parallel segments have a denominator near zero and no single answer, so s starts
                // at 0 and the steps below correct it. With (0,0,0)-(1,0,0) against
                // (3,1,0)-(5,1,0), s = 0 gives t = -1.5, which becomes t = 0 and then s = 1: the
                // points (1,0,0) and (3,1,0).
                s = denominator > Epsilon ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is forced to an end, the earlier s no longer fits it and must be solved
                // again for that end point.
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        return (p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>The closest points of a segment and a box; the box point equals the segment point where they meet.</summary>
    public static (Vector3 OnSegment, Vector3 OnBox) SegmentBox(in WorldShape box, Vector3 a, Vector3 b)
    {
        // Unit, mutually perpendicular axes keep lengths unchanged, so distances measured in the
        // local frame equal world distances.
        var la = box.ToLocal(a);
        var lb = box.ToLocal(b);
        var half = box.HalfExtents;
        float t;
        if ((lb - la).LengthSquared() < Epsilon * Epsilon)
        {
            t = 0;
        }
        else
        {
            // The distance to a convex set is convex along a line: a golden-section search finds its minimum.
            float lo = 0;
            float hi = 1;
            var x1 = hi - InverseGolden * (hi - lo);
            var x2 = lo + InverseGolden * (hi - lo);
            var f1 = OutsideSquared(Vector3.Lerp(la, lb, x1), half);
            var f2 = OutsideSquared(Vector3.Lerp(la, lb, x2), half);
            for (var i = 0; i < SegmentSearchSteps; i++)
            {
                // The minimum lies below x2 here, so the upper part is dropped. The old x1 lands
                // on the new x2 (from 0.382 and 0.618 to 0.236 and 0.382), which is why each step
                // needs one new distance only.
                if (f1 <= f2)
                {
                    hi = x2;
                    x2 = x1;
                    f2 = f1;
                    x1 = hi - InverseGolden * (hi - lo);
                    f1 = OutsideSquared(Vector3.Lerp(la, lb, x1), half);
                }
                else
                {
                    lo = x1;
                    x1 = x2;
                    f1 = f2;
                    x2 = lo + InverseGolden * (hi - lo);
                    f2 = OutsideSquared(Vector3.Lerp(la, lb, x2), half);
                }
            }

            t = (lo + hi) * 0.5f;

            // The ends themselves, where the minimum of a monotone stretch lies.
            var ft = OutsideSquared(Vector3.Lerp(la, lb, t), half);
            // The search closes in on an end without quite reaching it. A tie goes to the first
            // end, and ft is lowered so that the second end must beat the best value so far.
            if (OutsideSquared(la, half) <= ft)
            {
                t = 0;
                ft = OutsideSquared(la, half);
            }

            if (OutsideSquared(lb, half) < ft)
            {
                t = 1;
            }
        }

        var onSegment = Vector3.Lerp(la, lb, t);
        return (box.ToWorld(onSegment), box.ToWorld(Vector3.Clamp(onSegment, -half, half)));
    }

    public static Vector3 ClosestPoint(in WorldShape shape, Vector3 point)
    {
        if (shape.IsBox)
        {
            // Clamping leaves a point inside the box unchanged, so it comes back as itself.
            return shape.ToWorld(Vector3.Clamp(shape.ToLocal(point), -shape.HalfExtents, shape.HalfExtents));
        }

        var axis = ClosestPointOnSegment(shape.P0, shape.P1, point);
        var offset = point - axis;
        var distance = offset.Length();
        // The first branch also keeps a zero distance out of the division. For a sphere of radius
        // 0.5 at the origin, the point (2,0,0) is scaled by 0.25 to (0.5,0,0).
        return distance <= shape.Radius ? point : axis + offset * (shape.Radius / distance);
    }

    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        // The cheap test of world-aligned bounds spares most of the work for distant shapes.
        // Touching counts as overlap here and in the exact tests below.
        if (!a.BoundsOverlap(b.Min, b.Max))
        {
            return false;
        }

        if (a.IsBox && b.IsBox)
        {
            return BoxesOverlap(a, b);
        }

        if (a.IsBox || b.IsBox)
        {
            var box = a.IsBox ? a : b;
            var capsule = a.IsBox ? b : a;
            var (onSegment, onBox) = SegmentBox(box, capsule.P0, capsule.P1);
            return (onSegment - onBox).LengthSquared() <= capsule.Radius * capsule.Radius;
        }

        var (c1, c2) = SegmentSegment(a.P0, a.P1, b.P0, b.P1);
        var reach = a.Radius + b.Radius;
        return (c1 - c2).LengthSquared() <= reach * reach;
    }

    /// <summary>
    /// How far capsule <paramref name="capsule"/> reaches into <paramref name="other"/> (negative: the gap
    /// between them), and the direction that pushes it out.
    /// </summary>
    public static float Penetration(in WorldShape capsule, in WorldShape other, out Vector3 normal)
    {
        if (other.IsBox)
        {
            var (onSegment, onBox) = SegmentBox(other, capsule.P0, capsule.P1);
            var offset = onSegment - onBox;
            var distance = offset.Length();
            // While the capsule's segment stays outside the box, the nearest points give the
            // direction. With radius 0.5, a distance of 0.3 yields a depth of 0.2 and a distance
            // of 0.7 a gap of -0.2.
            if (distance > Epsilon)
            {
                normal = offset / distance;
                return capsule.Radius - distance;
            }

            // The segment meets the box, so the offset is too short to give a direction and the
            // faces decide.
            return BoxFaceDepth(other, capsule, out normal);
        }

        var (c1, c2) = SegmentSegment(capsule.P0, capsule.P1, other.P0, other.P1);
        var d = c1 - c2;
        var length = d.Length();
        if (length > Epsilon)
        {
            normal = d / length;
        }
        else
        {
            // Centres on one line: push sideways, away from the other's centre where that means something.
            var away = capsule.Center - other.Center;
            // Dropping the height keeps the push horizontal; centres straight above one another
            // leave nothing to normalize, and the push goes up.
            away.Y = 0;
            normal = away.LengthSquared() > Epsilon ? Vector3.Normalize(away) : Vector3.UnitY;
        }

        return capsule.Radius + other.Radius - length;
    }

    /// <summary>A ray's first entry into a shape, from outside it; a ray that starts inside does not hit.</summary>
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        return shape.IsBox
            ? RayBox(shape, origin, direction, maxDistance, ref distance, ref normal)
            : RayCapsule(shape, origin, direction, maxDistance, ref distance, ref normal);
    }

    /// <summary>
    /// Zero for a point in or on the box, otherwise the squared distance to its surface.
    /// </summary>
    private static float OutsideSquared(Vector3 local, Vector3 half) => (local - Vector3.Clamp(local, -half, half)).LengthSquared();

    /// <summary>Separation along the box's own axes for a capsule whose axis runs into the box.</summary>
    private static float BoxFaceDepth(in WorldShape box, in WorldShape capsule, out Vector3 normal)
    {
        var s0 = box.ToLocal(capsule.P0);
        var s1 = box.ToLocal(capsule.P1);
        var best = float.MaxValue;
        normal = Vector3.UnitY;
        for (var i = 0; i < 3; i++)
        {
            var a = Component(s0, i);
            var b = Component(s1, i);
            var h = Component(box.HalfExtents, i);
            // The travel needed to clear the box through its positive face, and below through its
            // negative one; the shortest of the six wins. With h = 1, ends at 0.8 and 2 and radius
            // 0.5, up is 0.7 and down is 3.5.
            var up = h - (MathF.Min(a, b) - capsule.Radius);
            var down = MathF.Max(a, b) + capsule.Radius + h;
            if (up < best)
            {
                best = up;
                normal = box.Axis(i);
            }

            if (down < best)
            {
                best = down;
                normal = -box.Axis(i);
            }
        }

        return best;
    }

    private static float Component(Vector3 v, int i) => i switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    private static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        var t = b.Center - a.Center;
        // Two boxes are apart exactly when one of 15 axes separates them: three face directions of
        // each, then the nine cross products of their edges.
        for (var i = 0; i < 3; i++)
        {
            if (Separates(a, b, a.Axis(i), t) || Separates(a, b, b.Axis(i), t))
            {
                return false;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                // Parallel edges give a cross product near zero, which has no usable direction;
                // the face axes already cover that case.
                if (axis.LengthSquared() > Epsilon && Separates(a, b, Vector3.Normalize(axis), t))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool Separates(in WorldShape a, in WorldShape b, Vector3 axis, Vector3 between) =>
        MathF.Abs(Vector3.Dot(between, axis)) > Reach(a, axis) + Reach(b, axis);

    /// <summary>
    /// Half the length of the box's shadow on the axis. A box with half extents of 1, turned 45
    /// degrees about Z, reaches 0.707 + 0.707 = 1.414 along world X.
    /// </summary>
    private static float Reach(in WorldShape box, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(box.AxisX, axis)) * box.HalfExtents.X
        + MathF.Abs(Vector3.Dot(box.AxisY, axis)) * box.HalfExtents.Y
        + MathF.Abs(Vector3.Dot(box.AxisZ, axis)) * box.HalfExtents.Z;

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, ref float distance, ref Vector3 normal)
    {
        var o = box.ToLocal(origin);
        // A direction is only rotated; ToLocal would also subtract the box's centre.
        var d = new Vector3(Vector3.Dot(direction, box.AxisX), Vector3.Dot(direction, box.AxisY), Vector3.Dot(direction, box.AxisZ));
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = Component(o, i);
            var di = Component(d, i);
            var h = Component(box.HalfExtents, i);
            // A ray parallel to this pair of faces never crosses them: it misses when it starts
            // outside them, and otherwise they set no limit.
            if (MathF.Abs(di) < Epsilon)
            {
                if (oi < -h || oi > h)
                {
                    return false;
                }

                continue;
            }

            // Distances to the two faces. From -3 along +1 with h = 1 they are 2 and 4, so the ray
            // enters at 2 through the negative face and the normal is the negative axis.
            var t1 = (-h - oi) / di;
            var t2 = (h - oi) / di;
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }

            if (t1 > enter)
            {
                enter = t1;
                enterAxis = i;
                enterSign = sign;
            }

            exit = MathF.Min(exit, t2);
            // The ray is inside the box only while it is between all three pairs of faces, so the
            // latest entry must not come after the earliest exit.
            if (enter > exit)
            {
                return false;
            }
        }

        // A negative entry means that the ray starts inside the box or has already passed it.
        if (enterAxis < 0 || enter < 0 || enter > maxDistance)
        {
            return false;
        }

        distance = enter;
        normal = box.Axis(enterAxis) * enterSign;
        return true;
    }

    private static bool RayCapsule(in WorldShape capsule, Vector3 origin, Vector3 direction, float maxDistance, ref float distance, ref Vector3 normal)
    {
        var r = capsule.Radius;
        if ((origin - ClosestPointOnSegment(capsule.P0, capsule.P1, origin)).LengthSquared() < r * r)
        {
            return false;
        }

        var best = float.PositiveInfinity;
        // With the origin outside, the smallest entry among both end spheres and the side is the
        // first entry into the whole capsule.
        RaySphere(capsule.P0, r, origin, direction, ref best);
        RaySphere(capsule.P1, r, origin, direction, ref best);

        var axis = capsule.P1 - capsule.P0;
        var length = axis.Length();
        if (length > Epsilon)
        {
            var u = axis / length;
            var oa = origin - capsule.P0;
            // Removing the part along the axis leaves a circle test in the plane across it, for
            // the endless cylinder around the segment.
            var dp = direction - u * Vector3.Dot(direction, u);
            var op = oa - u * Vector3.Dot(oa, u);
            var a = dp.LengthSquared();
            // A ray along the axis cannot enter through the side, so the end spheres alone decide.
            if (a > Epsilon)
            {
                var b = Vector3.Dot(op, dp);
                var c = op.LengthSquared() - r * r;
                var discriminant = b * b - a * c;
                if (discriminant >= 0)
                {
                    var t = (-b - MathF.Sqrt(discriminant)) / a;
                    var y = Vector3.Dot(oa + direction * t, u);
                    // The cylinder counts only between the two end centres; beyond them the
                    // spheres take over.
                    if (t >= 0 && y >= 0 && y <= length && t < best)
                    {
                        best = t;
                    }
                }
            }
        }

        if (float.IsPositiveInfinity(best) || best > maxDistance)
        {
            return false;
        }

        distance = best;
        var point = origin + direction * best;
        normal = Vector3.Normalize(point - ClosestPointOnSegment(capsule.P0, capsule.P1, point));
        return true;
    }

    private static void RaySphere(Vector3 centre, float radius, Vector3 origin, Vector3 direction, ref float best)
    {
        var oc = origin - centre;
        var b = Vector3.Dot(oc, direction);
        var c = oc.LengthSquared() - radius * radius;
        // The quadratic's leading term is left out because it is 1 for a unit direction. From
        // (-3,0,0) along +X to a unit sphere at the origin, b = -3 and c = 8, so the discriminant
        // is 1 and t is 2.
        var discriminant = b * b - c;
        if (discriminant < 0)
        {
            return;
        }

        var t = -b - MathF.Sqrt(discriminant);
        // The nearer root is negative when the sphere lies behind the origin or holds it; best
        // changes only for an earlier hit.
        if (t >= 0 && t < best)
        {
            best = t;
        }
    }
}
