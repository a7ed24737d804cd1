using BladeCrowd.Engine.Core;

using System.Numerics;

namespace BladeCrowd.Engine.Paths;

/// <summary>
/// A cubic Bezier track through anchors with handles, kept in this node's local space; every query answers in
/// world space. Distances are arc lengths along the curve in the node's local units (the same as world units on
/// an unscaled track), measured through a table of samples that is rebuilt lazily after the shape changes.
/// </summary>
public sealed class BezierPath : Component
{
    /// <summary>Aimed-for spacing of the arc-length samples, in local units.</summary>
    private const float SampleSpacing = 0.1f;
    private const int MinSamplesPerSegment = 16;
    private const int MaxSamplesPerSegment = 8192;

    private readonly List<BezierAnchor> _anchors = new();
    private bool _closed;
    private bool _tableDirty = true;

    // The arc-length table: sample k sits at curve parameter _params[k] (segment index + local t), at local
    // position _points[k], and _distances[k] along the path from its start.
    private Vector3[] _controls = [];   // four control points per segment, in local space
    private float[] _params = [];
    private float[] _distances = [];
    private Vector3[] _points = [];
    // Spheres round runs of ChunkSegments segments (their end samples included), so a search for the closest point
    // passes over the runs that lie clearly farther away than the best found so far.
    private (Vector3 Centre, float Radius)[] _chunks = [];
    private const int ChunkSegments = 32;
    private float _length;
    private int _hint;

    /// <summary>Raised whenever the anchors, the handles or the closed flag change.</summary>
    public event Action? ShapeChanged;

    /// <summary>The rule used by the queries that take none. Loop unless set.</summary>
    public PathEndRule EndRule { get; set; } = PathEndRule.Loop;

    public IReadOnlyList<BezierAnchor> Anchors => _anchors;

    /// <summary>A closed path runs from its last anchor back to its first.</summary>
    public bool IsClosed
    {
        get => _closed;
        set { if (_closed == value) return; _closed = value; OnShapeChanged(); }
    }

    public int SegmentCount => _anchors.Count < 2 ? 0 : _closed ? _anchors.Count : _anchors.Count - 1;

    /// <summary>The path's total arc length, in local units.</summary>
    public float Length { get { EnsureTable(); return _length; } }

    // ---- editing ----

    public void SetAnchors(ReadOnlySpan<BezierAnchor> anchors)
    {
        _anchors.Clear();
        foreach (var a in anchors) _anchors.Add(a);
        OnShapeChanged();
    }

    public void SetAnchor(int index, BezierAnchor anchor)
    {
        _anchors[index] = anchor;
        OnShapeChanged();
    }

    public void AddAnchor(BezierAnchor anchor)
    {
        _anchors.Add(anchor);
        OnShapeChanged();
    }

    /// <summary>
    /// Lays a smooth path through <paramref name="points"/> (local space), with handles chosen so the curve passes
    /// through every point with a continuous tangent (the Catmull-Rom choice).
    /// </summary>
    public void SetPoints(ReadOnlySpan<Vector3> points, bool closed = false)
    {
        _anchors.Clear();
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            Vector3 prev, next;
            if (closed && n > 2)
            {
                prev = points[(i - 1 + n) % n];
                next = points[(i + 1) % n];
            }
            else
            {
                prev = points[Math.Max(i - 1, 0)];
                next = points[Math.Min(i + 1, n - 1)];
            }
            // An end of an open path has one neighbour only: its handle reaches a third of the way to it.
            float scale = (!closed || n <= 2) && (i == 0 || i == n - 1) ? 1f / 3f : 1f / 6f;
            _anchors.Add(BezierAnchor.Smooth(points[i], (next - prev) * scale));
        }
        _closed = closed && n > 2;
        OnShapeChanged();
    }

    /// <summary>Tells the subscribers that the shape changed (after an edit made through the anchors' owner).</summary>
    public void NotifyShapeChanged() => OnShapeChanged();

    private void OnShapeChanged()
    {
        _tableDirty = true;
        ShapeChanged?.Invoke();
    }

    // ---- queries in world space ----

    public Vector3 GetPointAtDistance(float distance) => GetPointAtDistance(distance, EndRule);

    public Vector3 GetPointAtDistance(float distance, PathEndRule rule) =>
        Node.TransformPoint(GetLocalPointAtDistance(distance, rule));

    /// <summary>The world rotation whose forward (+z) is the path's direction and whose up leans to the path's up.</summary>
    public Quaternion GetRotationAtDistance(float distance) => GetRotationAtDistance(distance, EndRule);

    public Quaternion GetRotationAtDistance(float distance, PathEndRule rule) =>
        Quaternion.Normalize(Node.Rotation * GetLocalRotationAtDistance(distance, rule));

    /// <summary>The unit world direction of travel at a distance.</summary>
    public Vector3 GetDirectionAtDistance(float distance) => GetDirectionAtDistance(distance, EndRule);

    public Vector3 GetDirectionAtDistance(float distance, PathEndRule rule) =>
        Vector3.Transform(GetLocalDirectionAtDistance(distance, rule), Node.Rotation);

    /// <summary>The distance along the path of the path's point nearest to a world point.</summary>
    public float GetClosestDistanceAlongPath(Vector3 worldPoint) => GetClosestLocalDistance(Node.InverseTransformPoint(worldPoint));

    // ---- queries in local space ----

    public Vector3 GetLocalPointAtDistance(float distance, PathEndRule rule)
    {
        EnsureTable();
        if (_anchors.Count == 0) return Vector3.Zero;
        if (_anchors.Count == 1) return _anchors[0].Position;
        return Evaluate(ParamAtDistance(Wrap(distance, rule)));
    }

    public Vector3 GetLocalDirectionAtDistance(float distance, PathEndRule rule)
    {
        EnsureTable();
        if (_anchors.Count < 2) return Vector3.UnitZ;
        float u = ParamAtDistance(Wrap(distance, rule));
        Vector3 d = Derivative(u);
        if (d.LengthSquared() < 1e-12f)
        {
            // A handle of zero length stalls the curve at its anchor: look a little further along instead.
            float u2 = Math.Min(u + 1e-3f, SegmentCount);
            d = Evaluate(u2) - Evaluate(Math.Max(u2 - 2e-3f, 0f));
            if (d.LengthSquared() < 1e-12f) return Vector3.UnitZ;
        }
        return Vector3.Normalize(d);
    }

    public Quaternion GetLocalRotationAtDistance(float distance, PathEndRule rule) =>
        FrameRotation(GetLocalDirectionAtDistance(distance, rule), Vector3.UnitY);

    /// <summary>The local up of the road at a distance: the path's up (local +y) made square to the direction.</summary>
    public Vector3 GetLocalUpAtDistance(float distance, PathEndRule rule) =>
        Vector3.Transform(Vector3.UnitY, GetLocalRotationAtDistance(distance, rule));

    public float GetClosestLocalDistance(Vector3 localPoint)
    {
        EnsureTable();
        int n = _points.Length;
        if (n < 2) return 0f;
        // Every run holds a point no farther than its centre's distance plus its radius: the nearest such bound caps
        // the answer from the start, so the runs before the nearest one are mostly passed over too. The cap is
        // never reached by the answer itself, so the first of several equally close points still wins.
        float cap = float.MaxValue;
        foreach (var (centre, radius) in _chunks) cap = MathF.Min(cap, Vector3.Distance(localPoint, centre) + radius + 0.01f);
        float best = cap * cap;
        float bestDistance = 0f;
        for (int k = 0; k < n - 1; k++)
        {
            if (k % ChunkSegments == 0)
            {
                // The margin keeps rounding from ever passing over a run that holds the answer.
                var (centre, radius) = _chunks[k / ChunkSegments];
                float nearest = Vector3.Distance(localPoint, centre) - radius - 0.01f;
                if (nearest > 0f && nearest * nearest > best)
                {
                    k += ChunkSegments - 1;
                    continue;
                }
            }
            Vector3 a = _points[k], ab = _points[k + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-20f ? 0f : Math.Clamp(Vector3.Dot(localPoint - a, ab) / len2, 0f, 1f);
            float d2 = Vector3.DistanceSquared(localPoint, a + ab * t);
            if (d2 < best)
            {
                best = d2;
                bestDistance = _distances[k] + (_distances[k + 1] - _distances[k]) * t;
            }
        }
        return bestDistance;
    }

    /// <summary>A rotation whose forward is <paramref name="forward"/> and whose up is <paramref name="up"/> made square to it.</summary>
    public static Quaternion FrameRotation(Vector3 forward, Vector3 up)
    {
        Vector3 right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-10f)
        {
            // Heading straight up or down: any right square to the direction will do; keep x.
            right = Vector3.Cross(Vector3.UnitZ, forward);
            if (right.LengthSquared() < 1e-10f) right = Vector3.UnitX;
        }
        right = Vector3.Normalize(right);
        Vector3 trueUp = Vector3.Cross(forward, right);
        // Rows are the images of x, y and z (System.Numerics multiplies row vectors).
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    // ---- the curve ----

    private float Wrap(float distance, PathEndRule rule)
    {
        if (_length <= 0f) return 0f;
        if (rule == PathEndRule.Stop) return Math.Clamp(distance, 0f, _length);
        if (distance >= 0f && distance <= _length) return distance;
        float d = distance % _length;
        return d < 0f ? d + _length : d;
    }

    private float ParamAtDistance(float distance)
    {
        // The last sample whose distance is not above the one asked for, then a straight blend to the next.
        // Followers ask for slowly growing distances, so the interval of the last answer is tried first.
        var distances = _distances;
        int lo, hi;
        int h = _hint;
        if (h + 2 < distances.Length && distances[h] <= distance && distance < distances[h + 2])
        {
            lo = distance < distances[h + 1] ? h : h + 1;
            hi = lo + 1;
        }
        else
        {
            lo = 0;
            hi = distances.Length - 1;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (distances[mid] <= distance) lo = mid; else hi = mid;
            }
        }
        _hint = lo;
        float d0 = _distances[lo], d1 = _distances[hi];
        float f = d1 > d0 ? (distance - d0) / (d1 - d0) : 0f;
        return _params[lo] + (_params[hi] - _params[lo]) * Math.Clamp(f, 0f, 1f);
    }

    private (Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) Segment(float u)
    {
        int seg = Math.Min((int)u, SegmentCount - 1);
        int c = seg * 4;
        return (_controls[c], _controls[c + 1], _controls[c + 2], _controls[c + 3], u - seg);
    }

    private Vector3 Evaluate(float u)
    {
        var (p0, p1, p2, p3, t) = Segment(u);
        float s = 1f - t;
        return s * s * s * p0 + 3f * s * s * t * p1 + 3f * s * t * t * p2 + t * t * t * p3;
    }

    private Vector3 Derivative(float u)
    {
        var (p0, p1, p2, p3, t) = Segment(u);
        float s = 1f - t;
        return 3f * s * s * (p1 - p0) + 6f * s * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }

    private void EnsureTable()
    {
        if (!_tableDirty) return;
        _tableDirty = false;
        _hint = 0;
        int segments = SegmentCount;
        if (segments == 0)
        {
            _params = [0f];
            _distances = [0f];
            _points = [_anchors.Count > 0 ? _anchors[0].Position : Vector3.Zero];
            _chunks = [];
            _length = 0f;
            return;
        }

        _controls = new Vector3[segments * 4];
        for (int s = 0; s < segments; s++)
        {
            var a = _anchors[s];
            var b = _anchors[(s + 1) % _anchors.Count];
            _controls[s * 4] = a.Position;
            _controls[s * 4 + 1] = a.Position + a.OutHandle;
            _controls[s * 4 + 2] = b.Position + b.InHandle;
            _controls[s * 4 + 3] = b.Position;
        }

        // Each segment gets samples by the length of its control polygon, which is never shorter than the curve.
        var counts = new int[segments];
        int total = 1;
        for (int s = 0; s < segments; s++)
        {
            var (p0, p1, p2, p3, _) = Segment(s);
            float hull = Vector3.Distance(p0, p1) + Vector3.Distance(p1, p2) + Vector3.Distance(p2, p3);
            counts[s] = Math.Clamp((int)MathF.Ceiling(hull / SampleSpacing), MinSamplesPerSegment, MaxSamplesPerSegment);
            total += counts[s];
        }

        _params = new float[total];
        _distances = new float[total];
        _points = new Vector3[total];
        int k = 0;
        double length = 0;
        _points[0] = Evaluate(0f);
        for (int s = 0; s < segments; s++)
        {
            for (int i = 1; i <= counts[s]; i++)
            {
                float u = s + (float)i / counts[s];
                k++;
                _params[k] = u;
                _points[k] = Evaluate(u);
                length += Vector3.Distance(_points[k - 1], _points[k]);
                _distances[k] = (float)length;
            }
        }
        _length = (float)length;
        BuildChunks();
    }

    private void BuildChunks()
    {
        int segments = _points.Length - 1;
        _chunks = new (Vector3, float)[Math.Max(0, (segments + ChunkSegments - 1) / ChunkSegments)];
        for (int c = 0; c < _chunks.Length; c++)
        {
            int first = c * ChunkSegments, last = Math.Min(first + ChunkSegments, segments);
            Vector3 min = _points[first], max = _points[first];
            for (int k = first + 1; k <= last; k++)
            {
                min = Vector3.Min(min, _points[k]);
                max = Vector3.Max(max, _points[k]);
            }
            Vector3 centre = (min + max) * 0.5f;
            float radius = 0f;
            for (int k = first; k <= last; k++) radius = MathF.Max(radius, Vector3.Distance(centre, _points[k]));
            _chunks[c] = (centre, radius);
        }
    }
}
