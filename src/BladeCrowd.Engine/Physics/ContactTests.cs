/*
 * Decides whether two colliders' cached world volumes overlap and, if they do, along which
 * direction and how deep. Overlap picks a routine by the pair's shapes: sphere tests work from
 * distance, while box pairs go through Separation, which tries axes until one shows a gap and
 * otherwise keeps the best-scoring one. Volumes that merely touch count as apart, and a miss
 * yields a zero normal and depth. The nodes are not read here, so the volumes must have been
 * refreshed beforehand.
 */
using System.Numerics;

namespace BladeCrowd.Engine.Physics;

/// <summary>
/// Overlap tests between two volumes. When they overlap, <c>normal</c> points from the first towards the second
/// and <c>depth</c> is how far they must move apart along it.
/// </summary>
internal static class ContactTests
{
    public static bool Overlap(Collider a, Collider b, out Vector3 normal, out float depth)
    {
        if (a.Shape == ColliderShape.Sphere)
        {
            if (b.Shape == ColliderShape.Sphere)
                return SphereSphere(a.WorldCenter, a.WorldRadius, b.WorldCenter, b.WorldRadius, out normal, out depth);
            return SphereBox(a.WorldCenter, a.WorldRadius, b.WorldCenter, b.WorldRotation, b.HalfExtents, out normal, out depth);
        }
        if (b.Shape == ColliderShape.Sphere)
        {
            // SphereBox takes the sphere first, so its normal runs from b to a here and has to be
            // negated to keep the first-to-second direction.
            bool hit = SphereBox(b.WorldCenter, b.WorldRadius, a.WorldCenter, a.WorldRotation, a.HalfExtents, out normal, out depth);
            normal = -normal;
            return hit;
        }
        return BoxBox((BoxShape)a, (BoxShape)b, out normal, out depth);
    }

    /// <summary>
    /// Compares squared lengths so that a miss costs no square root. Radii 1 and 0.5 with centres
    /// 1.2 apart give a depth of 0.3.
    /// </summary>
    public static bool SphereSphere(Vector3 ca, float ra, Vector3 cb, float rb, out Vector3 normal, out float depth)
    {
        Vector3 d = cb - ca;
        float dist2 = d.LengthSquared();
        float r = ra + rb;
        if (dist2 >= r * r) { normal = default; depth = 0f; return false; }
        float dist = MathF.Sqrt(dist2);
        // Coinciding centres have no direction between them, so up is used instead of dividing by
        // almost zero.
        normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
        depth = r - dist;
        return true;
    }

    public static bool SphereBox(Vector3 c, float r, Vector3 boxCenter, Quaternion boxRotation, Vector3 half,
        out Vector3 normal, out float depth)
    {
        // The conjugate undoes the rotation only for a unit quaternion. In the box's own frame the
        // nearest point is a plain clamp.
        Quaternion inv = Quaternion.Conjugate(boxRotation);
        Vector3 local = Vector3.Transform(c - boxCenter, inv);
        Vector3 closest = Vector3.Clamp(local, -half, half);
        Vector3 diff = local - closest;
        float dist2 = diff.LengthSquared();
        if (dist2 >= r * r) { normal = default; depth = 0f; return false; }
        if (dist2 > 1e-12f)
        {
            float dist = MathF.Sqrt(dist2);
            // The box lies opposite the way the centre sticks out of it.
            normal = Vector3.Transform(-diff / dist, boxRotation);
            depth = r - dist;
            return true;
        }
        // The centre is inside the box: leave through the nearest face.
        Vector3 toFace = half - Vector3.Abs(local);
        Vector3 faceOut;
        // Ties go to X, then Y, and a centre at zero on the chosen axis takes the positive face,
        // since a zero sign would give no normal. With half extents (1, 2, 3), radius 0.5 and the
        // centre at (0.8, 0, 0), X is nearest at 0.2, so the depth is 0.7: the sphere ends up just
        // outside that face.
        if (toFace.X <= toFace.Y && toFace.X <= toFace.Z) { faceOut = new Vector3(MathF.Sign(local.X) is 0 ? 1 : MathF.Sign(local.X), 0, 0); depth = r + toFace.X; }
        else if (toFace.Y <= toFace.Z) { faceOut = new Vector3(0, MathF.Sign(local.Y) is 0 ? 1 : MathF.Sign(local.Y), 0); depth = r + toFace.Y; }
        else { faceOut = new Vector3(0, 0, MathF.Sign(local.Z) is 0 ? 1 : MathF.Sign(local.Z)); depth = r + toFace.Z; }
        normal = Vector3.Transform(-faceOut, boxRotation);
        return true;
    }

    /// <summary>Two box colliders, with their axes turned once per pose.</summary>
    private static bool BoxBox(BoxShape a, BoxShape b, out Vector3 normal, out float depth)
    {
        // Must come before the axes are read: a new pose only marks them stale. A push that shifts
        // the centre leaves them valid.
        a.EnsureAxes();
        b.EnsureAxes();
        var sat = new Separation
        {
            A0 = a.AxisX, A1 = a.AxisY, A2 = a.AxisZ,
            B0 = b.AxisX, B1 = b.AxisY, B2 = b.AxisZ,
            Ha = a.HalfExtents, Hb = b.HalfExtents, T = b.WorldCenter - a.WorldCenter,
        };
        return sat.Run(out normal, out depth);
    }

    /// <summary>The separating-axis search between two boxes: the shallowest overlap over the 15 axes.</summary>
    private struct Separation
    {
        public Vector3 A0, A1, A2, B0, B1, B2, Ha, Hb, T, Normal;
        /// <summary>
        /// Score is the biased overlap used for comparing axes; Depth is the true overlap of the
        /// winner.
        /// </summary>
        public float Depth, Score;

        public bool Run(out Vector3 normal, out float depth)
        {
            Normal = Vector3.UnitY;
            Depth = float.MaxValue;
            Score = float.MaxValue;
            normal = default;
            depth = 0f;
            if (!Try(A0, 1f) || !Try(A1, 1f) || !Try(A2, 1f) || !Try(B0, 1f) || !Try(B1, 1f) || !Try(B2, 1f)) return false;
            for (int i = 0; i < 3; i++)
            {
                Vector3 ai = i == 0 ? A0 : i == 1 ? A1 : A2;
                if (!TryEdge(Vector3.Cross(ai, B0)) || !TryEdge(Vector3.Cross(ai, B1)) || !TryEdge(Vector3.Cross(ai, B2))) return false;
            }
            normal = Normal;
            depth = Depth;
            return true;
        }

        public bool TryEdge(Vector3 axis)
        {
            float len2 = axis.LengthSquared();
            if (len2 < 1e-8f) return true; // parallel edges: the face axes already decide
            // Edge axes win only when clearly shallower, which keeps resting boxes on their faces.
            return Try(axis / MathF.Sqrt(len2), 1.05f);
        }

        /// <summary>
        /// Expects a unit axis, or the overlap would not be a distance. Each box's reach is the sum
        /// of its half extents projected on the axis: a unit-half box turned 45 degrees reaches
        /// 1.414, so against a reach of 1 at distance 2 the overlap is 0.414.
        /// </summary>
        public bool Try(Vector3 axis, float bias)
        {
            float ra = Ha.X * MathF.Abs(Vector3.Dot(A0, axis)) + Ha.Y * MathF.Abs(Vector3.Dot(A1, axis)) + Ha.Z * MathF.Abs(Vector3.Dot(A2, axis));
            float rb = Hb.X * MathF.Abs(Vector3.Dot(B0, axis)) + Hb.Y * MathF.Abs(Vector3.Dot(B1, axis)) + Hb.Z * MathF.Abs(Vector3.Dot(B2, axis));
            float along = Vector3.Dot(T, axis);
            float overlap = ra + rb - MathF.Abs(along);
            if (overlap <= 0f) return false;
            // Strict comparison keeps the earlier axis on a tie. Against a face overlap of 0.50,
            // an edge overlap of 0.48 scores 0.504 and loses, while 0.47 scores 0.4935 and wins
            // with depth 0.47.
            if (overlap * bias < Score)
            {
                Score = overlap * bias;
                Depth = overlap;
                Normal = along >= 0f ? axis : -axis;
            }
            return true;
        }
    }
}
