/*
 * Stores an object's placement relative to its parent and works out world values on demand by
 * walking the Parent chain, with no cached matrices to refresh. A changed local value goes through
 * Moved, which takes a new stamp from the world and reports to the UI; MovedSince compares those
 * stamps up the chain, so children need no stamp when a parent moves. Parent and the parent's
 * _children describe the same link and must change together. SetParent does this for live objects,
 * while SetParentWhileBuilding is the bare form SceneBuilder uses on objects not yet in a scene.
 */
using System.Numerics;

namespace Tolv.Pelk.Engine.Scenes;

/// <summary>Position, rotation and scale of a scene object relative to its parent, and its children in order.</summary>
public sealed class Transform
{
    /// <summary>
    /// The list order is the sibling order. Other transforms edit it directly when they change
    /// parent or index.
    /// </summary>
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    /// <summary>
    /// The default quaternion is all zeros, which is no rotation, so identity is set explicitly;
    /// likewise a default scale of zero would collapse the object.
    /// </summary>
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
    }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    /// <summary>
    /// The world's change stamp of the last change of this transform's own placement (its local position,
    /// rotation, scale or parent): a world placement is unchanged since a stamp when no transform from
    /// here up to the root has a later one.
    /// </summary>
    internal long Stamp { get; private set; }

    /// <summary>
    /// This is the live list, so code that reparents or destroys children while looping over it
    /// must loop over a copy.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    /// <summary>Makes room for <paramref name="more"/> children beside those it has, so that parenting them later grows nothing.</summary>
    public void ReserveChildren(int more) => _children.EnsureCapacity(_children.Count + more);

    /// <summary>
    /// Setting an equal value takes no new stamp, so MovedSince does not report a move that did not
    /// happen.
    /// </summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition != value)
            {
                _localPosition = value;
                Moved();
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalized before comparing, so (0, 0, 0, 2) counts as identity and causes no
            // change.
            var rotation = Quaternion.Normalize(value);
            if (_localRotation != rotation)
            {
                _localRotation = rotation;
                Moved();
            }
        }
    }

    /// <summary>The local rotation as Euler angles in degrees (x pitch, y yaw, z roll), applied z, x, y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale != value)
            {
                _localScale = value;
                Moved();
            }
        }
    }

    /// <summary>
    /// Vectors are rows here, so the leftmost matrix applies first: scale, rotation, translation.
    /// With scale 2 and position (5, 0, 0), the point (1, 0, 0) lands at (7, 0, 0); translating
    /// first would give 12.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld => Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            // Undoes the parent's placement. Under a parent at x = 10 with scale 2, world x = 14
            // is stored as local x = 2.
            Matrix4x4.Invert(Parent.LocalToWorld, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>
    /// In a quaternion product the right factor applies first, so the local rotation comes before
    /// the parent's. The setter cancels the parent's rotation from the left for the same reason.
    /// </summary>
    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// Multiplies the scales per axis and ignores rotation, so it is only approximate under a
    /// rotated parent with uneven scale.
    /// </summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>
    /// A root asks its scene for the index; an object with neither parent nor scene gives 0.
    /// </summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Follows names down through direct children, and an empty path gives this transform itself.
    /// There is no backtracking: for "Arm/Hand" only the first "Arm" is searched, and null comes
    /// back if it has no "Hand", even when a second "Arm" does.
    /// </summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current._children.FirstOrDefault(c => c.GameObject.Name == part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>Moves this object under another one (or to the scene root with null).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // The walk starts at the new parent itself, so parenting an object to itself is refused
        // too. A cycle would make the upward walks endless.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{GameObject.Name} can't become a child of its own descendant");
            }
        }

        // These must be read before Parent changes, since they are computed through it.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;

        if (Parent is not null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            GameObject.Scene?.RemoveRoot(GameObject);
        }

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            GameObject.MoveToScene(parent.GameObject.Scene);
        }
        else
        {
            GameObject.Scene?.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            // Divides out the new parent's scale: world scale 6 under a parent of 3 is stored as
            // 2. An axis where the parent's scale is 0 keeps the world value, avoiding a division
            // by zero.
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
        }

        // Needed even if no local value changed, because a new parent alone can move the object in
        // the world.
        Moved();
        GameObject.OnHierarchyActiveChanged(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        Parent._children.Remove(this);
        // The index is clamped after the removal, so it counts the other siblings only and
        // int.MaxValue means the end. No stamp is taken, since order does not affect placement.
        // Roots returned above and are not reordered.
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        GameObject.UiChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public void LookAt(Vector3 target) => Rotation = MathUtil.LookRotation(target - Position, Vector3.UnitY);

    /// <summary>Whether the world placement changed after <paramref name="stamp"/>: here or in a parent.</summary>
    internal bool MovedSince(long stamp)
    {
        // The comparison is strict: a change whose stamp equals the given one counts as already
        // seen.
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t.Stamp > stamp)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Only the parent's list changes; the child's own Parent still points here.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    /// <summary>
    /// Keeps the local values and skips the cycle check, the scene lists and the UI notice, so it
    /// suits only a newly made object that has no parent yet.
    /// </summary>
    internal void SetParentWhileBuilding(Transform parent)
    {
        Parent = parent;
        parent._children.Add(this);
        Stamp = GameObject.World.NextStamp();
    }

    internal void DetachFromParent()
    {
        // Runs before the link is cut, so the UI is told while the object still has its parent.
        Moved();
        Parent?._children.Remove(this);
        Parent = null;
    }

    private void Moved()
    {
        Stamp = GameObject.World.NextStamp();
        GameObject.UiChanged();
    }
}
