using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Lentera.Engine.Core;

namespace Lentera.Engine.Physics;

/// <summary>Ray casts, line tests and sphere overlaps, answered from the broad-phase tree.</summary>
public sealed partial class PhysicsWorld
{
    private const float SurfaceTolerance = 1e-4f;
    // Room for a crowded sphere at once, so the first query that meets many bodies in play grows nothing.
    private readonly List<Collider> _overlapScratch = new(64);
    private readonly HashSet<Collider> _overlapSeen = new(64, ReferenceEqualityComparer.Instance);
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private int _queryMask;
    private TriggerHits _queryTriggers;
    private string? _queryTag;
    private Func<Collider, bool>? _queryAccept;

    private void InitQueries()
    {
        _rayPre = proxy => OwnerOf(proxy) is { } c && Accepts(c);
        _rayPost = static result => !(result.Lambda <= 0f && result.Normal.LengthSquared() < 1e-12f);
    }

    private bool Accepts(Collider c)
        => Layers.Contains(_queryMask, c.SceneObject.Layer)
           && (_queryTriggers == TriggerHits.Include || !c.IsTriggerVolume)
           && (_queryTag is null || string.Equals(c.SceneObject.Tag, _queryTag, StringComparison.Ordinal))
           && (_queryAccept is null || _queryAccept(c));

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length but zero) and
    /// reports the nearest collider hit within <paramref name="maxDistance"/>. Colliders the ray starts inside are
    /// not hit. By default every layer but <see cref="Layers.NoRayCasts"/> is tested and trigger volumes are
    /// hit. A zero or non-finite direction, or a non-finite origin, hits nothing. Any phase.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRayCasts, TriggerHits triggers = TriggerHits.Include)
        => RayCastFiltered(origin, direction, out hit, maxDistance, layerMask, triggers, null);

    /// <summary>Casts a ray and reports only whether it hit something; see the other overload.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRayCasts, TriggerHits triggers = TriggerHits.Include)
        => RayCast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>
    /// Tests the straight line from <paramref name="from"/> to <paramref name="to"/> and reports the first
    /// collider on it, nearest to <paramref name="from"/>. Same layers and triggers as <see cref="RayCast(Vector3, Vector3, out RayHit, float, int, TriggerHits)"/>. Any phase.
    /// </summary>
    public bool LineTest(Vector3 from, Vector3 to, out RayHit hit, int layerMask = Layers.DefaultRayCasts,
        TriggerHits triggers = TriggerHits.Include)
    {
        Vector3 d = to - from;
        float len = d.Length();
        if (!(len > 1e-7f) || !float.IsFinite(len))
        {
            hit = default;
            return false;
        }

        return RayCast(from, d / len, out hit, len, layerMask, triggers);
    }

    /// <summary>True when something lies on the line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool LineTest(Vector3 from, Vector3 to, int layerMask = Layers.DefaultRayCasts, TriggerHits triggers = TriggerHits.Include)
        => LineTest(from, to, out _, layerMask, triggers);

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// (any length but zero) and reports the first collider it would touch within <paramref name="maxDistance"/>:
    /// <see cref="RayHit.Distance"/> is how far the sphere's centre travels before it touches, <see cref="RayHit.Point"/>
    /// the touching point on the collider and <see cref="RayHit.Normal"/> the collider's surface there, facing the
    /// sphere. Colliders the sphere starts in are not hit, nor colliders of <paramref name="ignoreTree"/> and its
    /// descendants (the caster itself: a camera sweeping from the heroine's head leaves her out). Same layers and
    /// triggers as <see cref="RayCast(Vector3, Vector3, out RayHit, float, int, TriggerHits)"/>. A zero or non-finite
    /// direction, a negative or non-finite radius, or a non-finite origin hits nothing. Any phase.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRayCasts, TriggerHits triggers = TriggerHits.Include, SceneObject? ignoreTree = null)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len) || !JitterConvert.IsFinite(origin) || !float.IsFinite(radius) || radius < 0f
            || float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            return false;
        }

        SyncIfStale();
        Vector3 dir = direction / len;
        _queryMask = layerMask;
        _queryTriggers = triggers;
        _queryIgnoreTree = ignoreTree;
        _sweepPre ??= proxy => OwnerOf(proxy) is { } c && Accepts(c) && !InIgnoredTree(c);
        _sweepPost ??= static result => !(result.Lambda <= 0f && result.Normal.LengthSquared() < 1e-12f);
        // The tree takes a finite sweep: an endless one is cut at a length no scene comes near.
        float reach = float.IsFinite(maxDistance) ? maxDistance : 1e6f;
        JVector start = origin.ToJ();
        JVector along = dir.ToJ();
        bool found = _world.DynamicTree.SweepCastSphere(MathF.Max(radius, 1e-5f), start, along, reach, _sweepPre, _sweepPost,
            out IDynamicTreeProxy? proxy, out JVector _, out JVector pointB, out JVector normal, out float lambda);
        _queryIgnoreTree = null;
        if (!found || proxy is null || OwnerOf(proxy) is not { } col || !float.IsFinite(lambda))
        {
            return false;
        }

        hit = new RayHit
        {
            Collider = col,
            Distance = Math.Clamp(lambda, 0f, reach),
            Point = pointB.ToV(),
            Normal = SafeUnit(-normal.ToV(), -dir),
        };
        return true;
    }

    private SceneObject? _queryIgnoreTree;
    private DynamicTree.SweepCastFilterPre? _sweepPre;
    private DynamicTree.SweepCastFilterPost? _sweepPost;

    private bool InIgnoredTree(Collider c)
        => _queryIgnoreTree is { } tree && (c.SceneObject == tree || c.Transform.IsChildOf(tree.Transform));

    /// <summary>
    /// Every collider touching the sphere of <paramref name="radius"/> around <paramref name="center"/>, each once,
    /// nearest first (by the distance from the centre to the collider's bounds), all layers by default. A negative
    /// or non-finite radius or centre finds nothing. With <paramref name="tag"/>, only colliders whose objects carry
    /// that tag are tested and found: the same list as filtering the full one by tag, for the cost of what is
    /// found. Any phase.
    /// </summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = Layers.All, TriggerHits triggers = TriggerHits.Include,
        string? tag = null)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, triggers, tag);
        return list;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders touching the sphere; returns their count.
    /// A search for one kind of object (the heroine, the enemies) passes its <paramref name="tag"/>: the colliders of
    /// other objects are then left out before their shapes are tested or sorted.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.All,
        TriggerHits triggers = TriggerHits.Include, string? tag = null)
    {
        Ensure.NotNull(results);
        results.Clear();
        if (!JitterConvert.IsFinite(center) || !float.IsFinite(radius) || radius < 0f)
        {
            return 0;
        }

        _queryMask = layerMask;
        _queryTriggers = triggers;
        _queryTag = tag;
        _queryAccept = null;
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-5f));
        JQuaternion identity = JQuaternion.Identity;
        JVector c = center.ToJ();
        _overlapSeen.Clear();
        foreach (IDynamicTreeProxy proxy in _candidates)
        {
            if (OwnerOf(proxy) is not { } col || _overlapSeen.Contains(col) || !Accepts(col) || proxy is not RigidBodyShape shape
                || shape.RigidBody is not { } body)
            {
                continue;
            }

            JQuaternion o = body.Orientation;
            JVector p = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, o, c, p))
            {
                _overlapSeen.Add(col);
                results.Add(col);
            }
        }

        _candidates.Clear();
        _queryTag = null;
        // One comparison delegate for every query (a lambda over the centre would be a new one per call).
        _sortCentre = center;
        _byBoundsDistance ??= CompareByBoundsDistance;
        results.Sort(_byBoundsDistance);
        return results.Count;
    }

    private int CompareByBoundsDistance(Collider a, Collider b)
    {
        int byDistance = DistanceToBounds(a, _sortCentre).CompareTo(DistanceToBounds(b, _sortCentre));
        return byDistance != 0 ? byDistance : a.Id.CompareTo(b.Id);
    }

    private Vector3 _sortCentre;
    private Comparison<Collider>? _byBoundsDistance;

    private static float DistanceToBounds(Collider c, Vector3 p)
    {
        (Vector3 min, Vector3 max) = c.WorldBounds;
        return Vector3.DistanceSquared(Vector3.Clamp(p, min, max), p);
    }

    /// <summary>A ray cast with an extra acceptance test (navigation baking, surface probes).</summary>
    internal bool RayCastFiltered(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance, int layerMask,
        TriggerHits triggers, Func<Collider, bool>? accept)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len) || !JitterConvert.IsFinite(origin) || float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            return false;
        }

        Vector3 dir = direction / len;
        _queryMask = layerMask;
        _queryTriggers = triggers;
        _queryAccept = accept;
        // The ray starts a hair behind its origin, so that one starting exactly on a surface and pointing into it
        // hits that surface at distance 0 (the library counts a start on the boundary as inside); one pointing
        // away still starts inside and passes. A surface lying exactly at the far end counts as hit.
        Vector3 start = origin - (dir * SurfaceTolerance);
        bool found = _world.DynamicTree.RayCast(start.ToJ(), dir.ToJ(), maxDistance + (2f * SurfaceTolerance), _rayPre, _rayPost,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        _queryAccept = null;
        if (!found || proxy is null || OwnerOf(proxy) is not { } col)
        {
            return false;
        }

        float distance = Math.Clamp(lambda - SurfaceTolerance, 0f, maxDistance);
        hit = new RayHit
        {
            Collider = col,
            Distance = distance,
            Point = lambda > SurfaceTolerance ? start + (dir * lambda) : origin,
            Normal = SafeUnit(normal.ToV(), -dir),
        };
        return true;
    }

    private static readonly Func<Collider, bool> IsStaticSolid = static c => c.Body is null && !c.IsTriggerVolume && c is not CharacterController;

    /// <summary>The static solid colliders: what navigation bakes its grid from.</summary>
    internal IEnumerable<Collider> FindStaticSolids()
    {
        foreach (Collider c in _colliders)
        {
            if (IsStaticSolid(c) && c.Shapes.Count > 0)
            {
                yield return c;
            }
        }
    }

    /// <summary>A ray straight down against static solid colliders only, all layers.</summary>
    internal bool RayCastStatic(Vector3 origin, float reach, out RayHit hit)
        => RayCastFiltered(origin, -Vector3.UnitY, out hit, reach, Layers.All, TriggerHits.Ignore, IsStaticSolid);
}
