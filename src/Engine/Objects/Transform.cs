/*
 * Keeps the local pose as the stored truth and works out the world pose from it on demand. Setters
 * write the local fields, converting world values through the parent first, and then MarkDirty
 * flags the whole subtree, raises PoseVersion and tells physics about affected colliders. World
 * getters go through Refresh, which brings the parent up to date before combining and caching the
 * result. SetParent updates both ends of the hierarchy link, the parent reference and the child
 * list, and reports to physics and the scene object only when links and pose are settled.
 */
using System.Numerics;

namespace Engine;

/// <summary>Position, rotation and scale of a scene object, and its place in the hierarchy.</summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    // The registered colliders on this object, which physics re-syncs when the pose changes.
    private List<Physics.Collider>? _colliders;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    /// <summary>
    /// Starts true so the first world read computes the cache. A clean transform has clean
    /// ancestors, because MarkDirty reaches every descendant and Refresh cleans the parent first;
    /// Refresh relies on this when it returns early.
    /// </summary>
    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;

    public Transform? Parent => _parent;

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    /// <summary>
    /// This is the live list, not a copy: re-parenting or reordering children while enumerating it
    /// makes the enumerator throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped whenever the world pose changes; bodies and agents use it to notice a pose set by someone else.</summary>
    public int PoseVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            CheckFinite(value);
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            CheckFinite(value);
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _worldPosition;
        }
        set
        {
            CheckFinite(value);
            // A parent at (10,0,0) with scale 2 and no rotation turns world (14,0,0) into local
            // (2,0,0).
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            Quaternion q = Quaternion.Normalize(value);
            // Refresh computes parent * local, so multiplying by the parent's inverse on the left
            // makes the world rotation come out as q again.
            _localRotation = _parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
            MarkDirty();
        }
    }

    /// <summary>World scale (products of local scales; shear from rotated non-uniform parents is ignored).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _worldScale;
        }
    }

    /// <summary>World Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Rotation.ToEuler();
        set => Rotation = Rotations.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => _localRotation.ToEuler();
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Forward
    {
        get => Rotation.Forward();
        set => Rotation = Rotations.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Rotation.Right();
        // Built from the world X axis alone, so nothing of the current rotation carries over.
        set => Rotation = Rotations.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Rotation.Up();
        set => Rotation = Rotations.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>
    /// Goes through both setters, so the subtree is marked twice and PoseVersion rises by two.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Writes both fields before a single MarkDirty, so PoseVersion rises by one and physics is
    /// told once per object with colliders.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        CheckFinite(position);
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>Re-parents; with <paramref name="keepWorldPose"/> the object stays where it is in the world.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        if (parent is not null)
        {
            if (parent.World != World) throw new ArgumentException("Cannot parent across worlds.", nameof(parent));
            if (parent.SceneObject.IsTemplate != SceneObject.IsTemplate) throw new ArgumentException("Templates and scene objects cannot be parented to each other.", nameof(parent));
            // The walk starts at the new parent itself, so it rejects both self-parenting and a
            // loop through a descendant. A loop would keep Root and Refresh from ever ending.
            for (Transform? t = parent; t is not null; t = t._parent)
            {
                if (t == this) throw new ArgumentException("Cannot parent an object under itself.", nameof(parent));
            }
        }
        // World pose and activity must be read before the links change, since both are derived
        // through the old parent.
        Vector3 worldPosition = Position;
        Quaternion worldRotation = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;

        _parent?._children.Remove(this);
        _parent = parent;
        // Appending makes the object the last sibling.
        parent?._children.Add(this);
        // The whole subtree follows the parent's scene. Detaching to no parent leaves the scene as
        // it is.
        if (parent is not null && parent.SceneObject.Scene != SceneObject.Scene) SceneObject.MoveToScene(parent.SceneObject.Scene);

        if (keepWorldPose)
        {
            if (parent is null)
            {
                _localPosition = worldPosition;
                _localRotation = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPosition);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
                Vector3 ps = parent.LossyScale;
                // World scale 6 under a parent of scale 2 gives local 3. An axis where the
                // parent's scale is about zero gets 0, so the old world scale cannot be kept
                // there.
                _localScale = new Vector3(SafeDivide(worldScale.X, ps.X), SafeDivide(worldScale.Y, ps.Y), SafeDivide(worldScale.Z, ps.Z));
            }
        }
        // Needed even when the local pose is left alone, because the same local values now mean
        // another world pose.
        MarkDirty();
        SceneObject.World.Physics.Reparented(this);
        // Comes last so that lifecycle code, called only if activity in the hierarchy changed,
        // sees the finished links and pose.
        SceneObject.ParentChanged(wasActive);
    }

    /// <summary>
    /// A root gives 0, the same as a first child.
    /// </summary>
    public int GetSiblingIndex() => _parent is null ? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        // The count is taken after the removal, so with three children an index of 5 is clamped to
        // 2, the last place. Order does not affect the pose, so nothing is marked dirty.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return _worldPosition + Vector3.Transform(local * _worldScale, _worldRotation);
    }

    /// <summary>
    /// Undoes TransformPoint in reverse order: offset, rotation, then scale. Axes with a scale near
    /// zero come back as 0.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        Vector3 v = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(SafeDivide(v.X, _worldScale.X), SafeDivide(v.Y, _worldScale.Y), SafeDivide(v.Z, _worldScale.Z));
    }

    /// <summary>
    /// Rotation only: scale and position are left out, so the length is kept. TransformVector also
    /// applies scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 TransformVector(Vector3 local) => Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformVector(Vector3 world)
    {
        Vector3 v = InverseTransformDirection(world);
        Vector3 s = LossyScale;
        return new Vector3(SafeDivide(v.X, s.X), SafeDivide(v.Y, s.Y), SafeDivide(v.Z, s.Z));
    }

    /// <summary>Moves by <paramref name="offset"/>, in this object's own axes unless <paramref name="inWorld"/>.</summary>
    public void Translate(Vector3 offset, bool inWorld = false) =>
        Position += inWorld ? offset : TransformDirection(offset);

    /// <summary>Rotates by Euler degrees, about this object's own axes unless <paramref name="inWorld"/>.</summary>
    public void Rotate(Vector3 eulerDegrees, bool inWorld = false) => Rotate(Rotations.Euler(eulerDegrees), inWorld);

    public void Rotate(Vector3 axis, float degrees, bool inWorld = false) => Rotate(Rotations.AngleAxis(degrees, axis), inWorld);

    private void Rotate(Quaternion q, bool inWorld)
    {
        // The right-hand factor of a quaternion product acts first, so q on the left turns about
        // world axes and q on the right about the object's own.
        if (inWorld) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Rotations.AngleAxis(degrees, axis);
        // The position orbits the point and the rotation then turns by the same q. Half a turn
        // about Y around the origin takes (1,0,0) to (-1,0,0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 direction = worldPoint - Position;
        // A target closer than about 1E-6 gives no usable direction, so the rotation stays as it
        // was.
        if (direction.LengthSquared() < 1E-12f) return;
        Rotation = Rotations.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Direct child by name, inactive included; "a/b" walks a path.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            if (current is null) return null;
            Transform? next = null;
            foreach (Transform child in current._children)
            {
                if (child.SceneObject.Name == part)
                {
                    // Only the first child with a matching name is followed. If two children are
                    // called "a", "a/b" never looks under the second.
                    next = child;
                    break;
                }
            }
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Counts the transform as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t is not null; t = t._parent)
        {
            if (t == ancestor) return true;
        }
        return false;
    }

    /// <summary>First descendant (self first, depth first) with that name.</summary>
    public Transform? FindDescendant(string name, bool includeInactive = false) => FindDescendant(this, name, false, includeInactive);

    /// <summary>First descendant (self first, depth first) with that tag.</summary>
    public Transform? FindDescendantWithTag(string tag, bool includeInactive = false) => FindDescendant(this, tag, true, includeInactive);

    /// <summary>Adds self and every descendant in pre-order to <paramref name="results"/>.</summary>
    public void GetDescendants(List<Transform> results, bool includeInactive = true)
    {
        // An inactive object hides everything below it, so the branch can be dropped here. Results
        // are appended; the list is not cleared.
        if (!includeInactive && !SceneObject.ActiveInHierarchy) return;
        results.Add(this);
        foreach (Transform child in _children) child.GetDescendants(results, includeInactive);
    }

    /// <summary>
    /// Cuts the link only: unlike SetParent it keeps no world pose, marks nothing dirty and
    /// notifies neither physics nor lifecycle.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>
    /// Writes the fields directly so the three values cost one MarkDirty.
    /// </summary>
    internal void CopyLocalPose(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    private static Transform? FindDescendant(Transform t, string key, bool byTag, bool includeInactive)
    {
        if (!includeInactive && !t.SceneObject.ActiveInHierarchy) return null;
        if (byTag ? t.SceneObject.Tag == key : t.SceneObject.Name == key) return t;
        foreach (Transform child in t._children)
        {
            Transform? found = FindDescendant(child, key, byTag, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// The list is created on first use and does not filter duplicates, so each add needs its own
    /// remove.
    /// </summary>
    internal void AddCollider(Physics.Collider collider) => (_colliders ??= new List<Physics.Collider>(1)).Add(collider);

    internal void RemoveCollider(Physics.Collider collider) => _colliders?.Remove(collider);

    /// <summary>The colliders here need a fresh look from physics (their object's layer changed).</summary>
    internal void CollidersChanged()
    {
        if (_colliders is { Count: > 0 }) SceneObject.World.Physics.Changed(_colliders);
    }

    private void MarkDirty()
    {
        _worldDirty = true;
        PoseVersion++;
        if (_colliders is { Count: > 0 }) SceneObject.World.Physics.Changed(_colliders);
        // Recurses even into children that are already dirty, because their PoseVersion must rise
        // and their colliders be reported on every change.
        foreach (Transform child in _children) child.MarkDirty();
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        if (_parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _parent.Refresh();
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            // The local offset is scaled and turned by the parent, not by this object: parent at
            // 10 with scale 2 and local 2 gives 10 + 2 * 2 = 14.
            _worldPosition = _parent._worldPosition + Vector3.Transform(_localPosition * _parent._worldScale, _parent._worldRotation);
            _worldScale = _parent._worldScale * _localScale;
        }
        _worldDirty = false;
    }

    /// <summary>
    /// Yields 0 for a divisor near zero, so a flattened axis does not put infinity or NaN into a
    /// pose.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1E-12f ? 0f : a / b;

    /// <summary>
    /// Called before the field is written, so a rejected value leaves the pose unchanged. A stored
    /// NaN would spread to every descendant through Refresh.
    /// </summary>
    private static void CheckFinite(Vector3 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"Transform value {v} is not finite.");
    }
}
