using System.Numerics;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent, and the parent/child hierarchy.
/// World values are derived from the parent chain and cached; <see cref="Version"/> changes whenever the
/// world placement may have changed, so that subsystems (physics, rendering) can follow moved objects cheaply.
/// Euler angles are in degrees in the order roll (Z), pitch (X), yaw (Y) and read back in [0, 360).
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private ITransformFollower? _follower;
    private List<ITransformFollower>? _moreFollowers;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    /// <summary>Increases every time the world placement of this transform may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>The parent transform, or null for a root object.</summary>
    public Transform? Parent => _parent;

    /// <summary>The top of this transform's hierarchy.</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    /// <summary>The children in order.</summary>
    public ListView<Transform> Children => new(_children);

    /// <summary>Number of children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The child at <paramref name="index"/>.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// The children as they are now, in a list the runtime keeps for such walks (give it back with
    /// <see cref="GameRuntime.GiveBackChildren"/>): for walks whose hooks may move children, without allocating.
    /// </summary>
    internal List<Transform> TakeChildren()
    {
        List<Transform> kids = SceneObject.Runtime.SpareChildList();
        kids.AddRange(_children);
        return kids;
    }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            ThrowIfDestroyed();
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            ThrowIfDestroyed();
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent. Default (1, 1, 1).</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            ThrowIfDestroyed();
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(_localRotation);
        set => LocalRotation = MathEx.FromEuler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return _localToWorld.Translation;
        }
        set
        {
            ThrowIfDestroyed();
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set
        {
            ThrowIfDestroyed();
            Quaternion v = Quaternion.Normalize(value);
            _localRotation = _parent is null ? v : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * v);
            MarkDirty();
        }
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.FromEuler(value);
    }

    /// <summary>
    /// The world scale along this transform's own axes, as far as a scale can be read off a matrix (exact
    /// without skew; a parent's mirroring shows as a negative component). Under a rotated child of a
    /// non-uniformly scaled parent it is not the product of the local scales.
    /// </summary>
    public Vector3 WorldScale
    {
        get
        {
            if (_parent is null)
            {
                return _localScale;
            }

            // Undo the world rotation: what remains of the local-to-world matrix is the scale on the diagonal.
            Matrix4x4 m = LocalToWorld * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Rotation));
            return new Vector3(m.M11, m.M22, m.M33);
        }
    }

    /// <summary>The world +Z axis of this transform. Setting it turns the object to face that way.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathEx.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>The world +X axis of this transform.</summary>
    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = MathEx.LookRotation(Vector3.Cross(value, Vector3.UnitY), Vector3.UnitY);
    }

    /// <summary>The world +Y axis of this transform.</summary>
    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set
        {
            // Turn the shortest way that brings +Y onto the new up.
            Quaternion from = Rotation;
            Vector3 cur = Vector3.Transform(Vector3.UnitY, from);
            Rotation = Quaternion.Normalize(FromTo(cur, value) * from);
        }
    }

    /// <summary>The matrix taking local points to world points (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            UpdateWorld();
            return _localToWorld;
        }
    }

    /// <summary>The matrix taking world points to local points.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            return Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Re-parents this transform. With <paramref name="keepWorld"/> the world placement stays and the local
    /// values change; without it the local values stay. A null parent makes it a root. Parenting under its own
    /// descendant is refused. Under a scene object it joins that object's scene; under a template it goes
    /// inactive and leaves its scene to become part of the template (copied with it by a spawn).
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        ThrowIfDestroyed();
        if (parent == _parent)
        {
            return;
        }

        if (parent is not null)
        {
            parent.ThrowIfDestroyed();
            if (parent == this || parent.IsChildOf(this))
            {
                throw new InvalidOperationException($"'{Path}' cannot become a child of its own descendant '{parent.Path}'.");
            }
        }

        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = WorldScale;

        Transform? oldParent = _parent;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        SceneObject.ForgetPath();

        if (keepWorld)
        {
            _worldDirty = true;
            Position = worldPos;
            Rotation = worldRot;
            if (parent is not null)
            {
                Vector3 ps = parent.WorldScale;
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
            else
            {
                _localScale = worldScale;
            }
        }

        MarkDirty();
        SceneObject.OnParentChanged(oldParent);
    }

    /// <summary>True when this transform lies below <paramref name="ancestor"/> in the hierarchy.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? p = _parent; p is not null; p = p._parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Finds a descendant by a path of child names separated by '/' ("Body/Head"), or null.
    /// </summary>
    public Transform? Find(string path)
    {
        Ensure.NotNull(path);
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform c in current._children)
            {
                if (!c.IsDestroyed && c.SceneObject.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Finds a descendant at any depth by name, depth first, or null.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (Transform c in _children)
        {
            if (!c.IsDestroyed && c.SceneObject.Name == name)
            {
                return c;
            }

            Transform? r = c.FindDeep(name);
            if (r is not null)
            {
                return r;
            }
        }

        return null;
    }

    /// <summary>A local point in world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>A world point in local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>A local direction in world space (rotation only, length kept).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction in local space (rotation only, length kept).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>A local vector in world space, affected by rotation and scale.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    /// <summary>A world vector in local space, affected by rotation and scale.</summary>
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    /// <summary>Moves by <paramref name="offset"/> along the object's own axes or the world's.</summary>
    public void Translate(Vector3 offset, Space relativeTo = Space.Self)
        => Position += relativeTo == Space.Self ? TransformDirection(offset) : offset;

    /// <summary>Rotates by Euler angles in degrees (roll, pitch, yaw order) about own or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
        => ApplyRotation(MathEx.FromEuler(eulerDegrees), relativeTo);

    /// <summary>Rotates by <paramref name="degrees"/> about <paramref name="axis"/>, an own or a world axis.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        ApplyRotation(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathEx.Deg2Rad), relativeTo);
    }

    /// <summary>Rotates about a world axis through a world point, moving the position too.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathEx.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = Quaternion.Normalize(q * Rotation);
    }

    /// <summary>Turns the forward axis towards a world point, keeping up as near world up as possible.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Turns the forward axis towards a world point with the given up direction.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        Vector3 dir = target - Position;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = MathEx.LookRotation(dir, up);
    }

    /// <summary>Turns the forward axis towards another transform.</summary>
    public void LookAt(Transform target) => LookAt(Ensure.NotNull(target).Position);

    /// <summary>Index among the parent's children (or 0 for a root).</summary>
    public int SiblingIndex => _parent?._children.IndexOf(this) ?? 0;

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
        SceneObject.ForgetPath();
    }

    internal void AttachChildRaw(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.SceneObject.ForgetPath();
        child.MarkDirty();
    }

    internal void SetLocalRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        _localScale = scale;
        MarkDirty();
    }

    private void ApplyRotation(Quaternion q, Space relativeTo)
    {
        if (relativeTo == Space.Self)
        {
            LocalRotation = _localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    /// <summary>Tells <paramref name="follower"/> of every change of the world placement from now on.</summary>
    internal void AddFollower(ITransformFollower follower)
    {
        if (_follower is null)
        {
            _follower = follower;
        }
        else
        {
            (_moreFollowers ??= []).Add(follower);
        }
    }

    /// <summary>Stops telling <paramref name="follower"/> of changes.</summary>
    internal void RemoveFollower(ITransformFollower follower)
    {
        if (ReferenceEquals(_follower, follower))
        {
            _follower = null;
            if (_moreFollowers is { Count: > 0 } more)
            {
                _follower = more[^1];
                more.RemoveAt(more.Count - 1);
            }
        }
        else
        {
            _moreFollowers?.Remove(follower);
        }
    }

    private void MarkDirty()
    {
        Version++;
        if (_follower is not null)
        {
            TellFollowers();
        }

        if (_worldDirty && _children.Count == 0)
        {
            return;
        }

        _worldDirty = true;
        foreach (Transform c in _children)
        {
            c.MarkDirty();
        }
    }

    private void TellFollowers()
    {
        _follower!.TransformChanged();
        if (_moreFollowers is { } more)
        {
            for (int i = 0; i < more.Count; i++)
            {
                more[i].TransformChanged();
            }
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
        {
            return;
        }

        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }

        _worldDirty = false;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        Vector3 f = MathEx.SafeNormalize(from), t = MathEx.SafeNormalize(to);
        float dot = Vector3.Dot(f, t);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }

        Vector3 axis = dot < -0.999999f ? Vector3.Cross(Vector3.UnitX, f) : Vector3.Cross(f, t);
        if (axis.LengthSquared() < 1e-12f)
        {
            axis = Vector3.Cross(Vector3.UnitZ, f);
        }

        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }
}
