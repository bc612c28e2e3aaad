using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// Where an object stands: local position, rotation and scale under its parent, and the world pose that follows.
/// Metres, left-handed, Y up, +Z forward. World poses are cached and recomputed only after something above changed.
/// </summary>
public class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private readonly List<Transform> children = [];
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private bool dirty = true;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    public string Name => Object.Name;

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    /// <summary>The children in drawing order; do not change the hierarchy while walking it.</summary>
    public IReadOnlyList<Transform> Children => children;

    public Transform GetChild(int index) => children[index];

    /// <summary>Grows whenever this transform, or anything above it, moved or changed size.</summary>
    public int Version { get; private set; }

    /// <summary>Grows whenever any object anywhere is parented, reordered, activated or destroyed.</summary>
    public static int StructureVersion { get; internal set; }

    /// <summary>
    /// Grows whenever this object or one under it is made, parented, reordered, activated or destroyed: what an
    /// animator binds by path lies under its own object, so a change elsewhere binds it no more.
    /// </summary>
    public int SubtreeVersion { get; private set; }

    /// <summary>Notes a change of the hierarchy at <paramref name="at"/>, which every object above it holds too.</summary>
    internal static void StructureChanged(Transform? at, Transform? also = null)
    {
        StructureVersion++;
        for (var t = at; t is not null; t = t.parent)
            t.SubtreeVersion++;
        for (var t = also; t is not null; t = t.parent)
            t.SubtreeVersion++;
    }

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition == value)
                return;
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            if (localRotation == value)
                return;
            localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value)
                return;
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler degrees, applied about Z, then X, then Y.</summary>
    public Vector3 LocalEuler
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (dirty)
                Recompute();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal =>
        Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get =>
            parent is null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        set =>
            LocalRotation = parent is null
                ? value
                : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
    }

    public Vector3 Euler
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>The world scale, ignoring shear.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) =>
        Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    /// <summary>Turns so that +Z points at <paramref name="target"/>, with +Y as near to <paramref name="up"/> as may be.</summary>
    public void LookAt(Vector3 target, Vector3? up = null) =>
        Rotation = Rotations.Look(target - Position, up ?? Vector3.UnitY);

    /// <summary>Turns by Euler degrees about the local axes.</summary>
    public void Rotate(Vector3 euler) =>
        LocalRotation = Quaternion.Normalize(localRotation * Rotations.Euler(euler));

    /// <summary>Sets position and rotation together, in world space.</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (or to the scene's root), as its last child. With
    /// <paramref name="keepWorld"/> the world pose stays; otherwise the local values stay.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = false)
    {
        if (newParent == parent)
            return;
        for (var t = newParent; t is not null; t = t.parent)
            if (t == this)
                throw new InvalidOperationException(
                    $"'{Name}' can't be put under its own child '{newParent!.Name}'."
                );
        var world = keepWorld ? LocalToWorld : default;
        var worldRotation = keepWorld ? Rotation : default;
        var worldScale = keepWorld ? LossyScale : default;
        var wasActive = Object.ActiveInHierarchy;
        var left = parent;
        parent?.children.Remove(this);
        if (parent is null)
            Object.Scene?.RemoveRoot(Object);
        parent = newParent;
        if (parent is null)
            (Object.Scene ?? Scenes.Active).AddRoot(Object);
        else
        {
            parent.children.Add(this);
            if (Object.Scene != parent.Object.Scene)
                Object.MoveToScene(parent.Object.Scene);
        }
        if (keepWorld)
        {
            LocalPosition = parent is null
                ? world.Translation
                : parent.InverseTransformPoint(world.Translation);
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = Safe(worldScale / parentScale);
        }
        OnParentChanged();
        StructureChanged(this, left);
        MarkDirty();
        Object.HierarchyChanged(wasActive);
    }

    private static Vector3 Safe(Vector3 v) =>
        new(
            float.IsFinite(v.X) ? v.X : 1,
            float.IsFinite(v.Y) ? v.Y : 1,
            float.IsFinite(v.Z) ? v.Z : 1
        );

    private protected virtual void OnParentChanged() { }

    public int SiblingIndex
    {
        get => parent?.children.IndexOf(this) ?? Object.Scene?.RootIndex(Object) ?? 0;
        set
        {
            if (parent is null)
            {
                Object.Scene?.MoveRoot(Object, value);
                return;
            }
            var list = parent.children;
            // Putting a child back where it stands changes nothing: the immediate controls do so every frame, and
            // a new structure version would make every animator and canvas take in the hierarchy again.
            var index = Math.Clamp(value, 0, list.Count - 1);
            if (list[index] == this)
                return;
            list.Remove(this);
            list.Insert(index, this);
            StructureChanged(parent);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Finds a descendant by a path of names separated by '/', inactive ones included.</summary>
    public Transform? Find(string path)
    {
        // Read name by name in place: an animator binds every track of its clips by path whenever the hierarchy
        // changes, as in a cut's own frame, where splitting each path made a kilobyte's garbage a clip.
        var at = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var name = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var child in at.children)
                if (name.SequenceEqual(child.Name))
                {
                    next = child;
                    break;
                }
            if (next is null)
                return null;
            at = next;
            if (slash < 0)
                return at;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Whether this transform lies under <paramref name="ancestor"/>, or is it.</summary>
    public bool IsUnder(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == ancestor)
                return true;
        return false;
    }

    /// <summary>Takes another transform's local pose, as a copy of its object does.</summary>
    internal virtual void CopyLocalFrom(Transform other)
    {
        LocalPosition = other.localPosition;
        LocalRotation = other.localRotation;
        LocalScale = other.localScale;
    }

    internal void SetParentForNew(Transform newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
        OnParentChanged();
    }

    internal void DetachForDestroy()
    {
        var left = parent;
        parent?.children.Remove(this);
        parent = null;
        StructureChanged(left);
    }

    /// <summary>
    /// The frame (<see cref="Time.Frame"/>) in which this transform, or anything above it, last moved or changed size.
    /// </summary>
    internal int MovedOnFrame { get; private set; } = int.MinValue / 2;

    /// <summary>
    /// Marks this transform and everything under it for recomputation, and as moved in this frame: a subtree already
    /// marked is walked again once a frame, so that what lies under it knows when it last moved.
    /// </summary>
    protected internal void MarkDirty()
    {
        Version++;
        var frame = Time.Frame;
        if (dirty && MovedOnFrame == frame)
            return;
        MovedOnFrame = frame;
        dirty = true;
        for (var i = 0; i < children.Count; i++)
            children[i].MarkDirty();
    }

    /// <summary>Marks everything under this transform, though not itself, for recomputation.</summary>
    protected void MarkChildrenDirty()
    {
        for (var i = 0; i < children.Count; i++)
            children[i].MarkDirty();
    }

    private protected virtual void Recompute()
    {
        var local =
            Matrix4x4.CreateScale(localScale)
            * Matrix4x4.CreateFromQuaternion(localRotation)
            * Matrix4x4.CreateTranslation(LocalPosition);
        localToWorld = parent is null ? local : local * parent.LocalToWorld;
        dirty = false;
    }

    private protected bool IsDirty => dirty;

    private protected void ClearDirty() => dirty = false;

    public override string ToString() => Object.Path;
}
