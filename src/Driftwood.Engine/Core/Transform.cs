/*
 * Stores an entity's local position, rotation and scale and derives its world matrix and world
 * rotation from them on demand. Local setters store and call MarkDirty, which flags the whole
 * subtree; world setters first convert their value through the parent. The next read of a world
 * pose runs Refresh, which brings the ancestors up to date before combining with them. SetParent
 * keeps parent links, child lists and the scene's root list in step, since a transform without a
 * parent is listed by its scene instead.
 */
using System.Numerics;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.Core;

/// <summary>
/// Position, rotation and scale of an entity, relative to its parent. The world is read as
/// left-handed: +X right, +Y up, +Z forward.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Matrix4x4 _world = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// While true, _world and _worldRotation are stale and may be read only after Refresh.
    /// </summary>
    bool _dirty = true;

    /// <summary>
    /// The children argument only reserves list capacity; no child is created.
    /// </summary>
    internal Transform(Entity entity, int children = 0)
    {
        Entity = entity;
        _children = new List<Transform>(children);
    }

    public Entity Entity { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Grows on every change of this transform or an ancestor; physics uses it to spot teleports.</summary>
    public int Version { get; private set; }

    public Transform Root => Parent == null ? this : Parent.Root;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    public Vector3 LocalEulerAngles { get => Euler.FromQuaternion(_localRotation); set => LocalRotation = Euler.ToQuaternion(value); }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // World rotation is parent times local, so the parent's inverse goes on the left to solve
        // for local.
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => Euler.FromQuaternion(Rotation); set => Rotation = Euler.ToQuaternion(value); }

    /// <summary>The world scale, ignoring any skew a rotated parent adds.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld { get { Refresh(); return _world; } }

    public Matrix4x4 WorldToLocal
    {
        get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Invert returns false for a matrix without an inverse, and only then is the point taken
        // back one transform at a time.
        if (Matrix4x4.Invert(LocalToWorld, out var inverse)) return Vector3.Transform(world, inverse);
        // A squashed-flat or zero scale has no inverse; along such an axis the point maps to 0 rather than NaN.
        var p = Parent == null ? world - _localPosition : Parent.InverseTransformPoint(world) - _localPosition;
        // Undoes rotation and then scale, the reverse of the order Refresh applies them. With no
        // parent, position 0, no rotation and scale (2, 0, 1), the world point (4, 5, 6) gives (2,
        // 0, 6).
        p = Vector3.Transform(p, Quaternion.Inverse(_localRotation));
        return new Vector3(DivideOrZero(p.X, _localScale.X), DivideOrZero(p.Y, _localScale.Y), DivideOrZero(p.Z, _localScale.Z));
    }
    /// <summary>
    /// Uses the rotation alone, so position and scale have no effect and the vector keeps its
    /// length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Turns so that Forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target within a millionth of a unit gives no usable direction; normalizing a zero
        // vector would give NaN, so the rotation stays as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(dir, up);
    }

    /// <summary>A rotation whose Forward is <paramref name="forward"/> and whose Up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // When up is parallel to forward the cross product vanishes, so another axis stands in,
        // chosen not to be near forward. Looking straight up with up = +Y takes X: right becomes
        // +Z and Up becomes +X.
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Rows are the images of the basis vectors (row-vector convention of System.Numerics).
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>
    /// The turn is multiplied on the right, so it applies before the existing rotation, about the
    /// transform's own axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = LocalRotation * Euler.ToQuaternion(eulerDegrees);

    /// <summary>Moves under a new parent, keeping the world pose (default) or the local one.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        // The walk starts at the new parent itself, so parenting a transform to itself is refused
        // too. A cycle would make the recursive reads of Root and the world pose endless.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"\"{Entity.Name}\" cannot become a child of its own descendant");
        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        // The world pose must be read before Parent changes, because these getters go through the
        // current parent.
        if (keepWorldPose) { pos = Position; rot = Rotation; scale = LossyScale; }
        bool wasActive = Entity.ActiveInHierarchy;
        Parent?._children.Remove(this);
        // Called for non-roots as well; removing an entity that is not in the root list does
        // nothing.
        Entity.Scene?.DetachRoot(Entity);
        Parent = parent;
        if (parent != null) parent._children.Add(this);
        else Entity.Scene?.AttachRoot(Entity);
        if (parent != null && parent.Entity.Scene != Entity.Scene) Entity.MoveToScene(parent.Entity.Scene);
        if (keepWorldPose)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Safe(scale.X, ps.X), Safe(scale.Y, ps.Y), Safe(scale.Z, ps.Z));
            // The world setters convert through the new parent, so they must run after Parent is
            // assigned.
            Position = pos;
            Rotation = rot;
        }
        MarkDirty();
        Entity.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>
    /// Leaves the entity out of the scene's root list and marks nothing dirty, unlike SetParent
    /// with null.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    /// <summary>
    /// Turns a world scale into a local one: 6 under a parent scale of 2 gives 3, while under 0 it
    /// stays 6 instead of becoming infinite.
    /// </summary>
    static float Safe(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    static float DivideOrZero(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? Entity.Scene?.RootIndex(Entity) ?? 0;
        set
        {
            if (Parent == null) { Entity.Scene?.SetRootIndex(Entity, value); return; }
            // Removed before the index is clamped, so the index counts only the other siblings:
            // with three children, int.MaxValue clamps to 2, the last place.
            Parent._children.Remove(this);
            Parent._children.Insert(Math.Clamp(value, 0, Parent._children.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>
    /// Looks at direct children only, inactive ones included.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children) if (c.Entity.Name == name) return c;
        return null;
    }

    /// <summary>
    /// Counts a transform as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var p = this; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    /// <summary>Told once when this transform first moves after <see cref="WatchQueued"/> was cleared (the physics, for a collider's own body).</summary>
    internal ITransformWatch? Watch;
    internal int Watchers;
    internal bool WatchQueued;

    /// <summary>
    /// Descends even into children that are already dirty: stopping there would leave their Version
    /// unchanged and their watchers untold.
    /// </summary>
    void MarkDirty()
    {
        Version++;
        _dirty = true;
        if (Watch != null && !WatchQueued)
        {
            // Set before the call, so a further move made from within Moved does not announce this
            // transform again.
            WatchQueued = true;
            Watch.Moved(this);
        }
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        // Vectors are rows here, so the leftmost matrix applies first: scale, rotation,
        // translation, then the parent's world matrix.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent == null) { _world = local; _worldRotation = _localRotation; }
        else { _world = local * Parent.LocalToWorld; _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation); }
        _dirty = false;
    }
}
