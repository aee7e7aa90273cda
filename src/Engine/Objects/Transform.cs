using System.Numerics;

namespace PatrolPark.Engine.Objects;

/// <summary>
/// Placement of a scene object relative to its parent. World convention: one unit is a metre,
/// x right, y up, z forward; a positive turn about y turns forward towards right (seen from above,
/// clockwise). Euler angles are degrees applied z, then x, then y.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private bool worldDirty = true;
    private int worldVersion;
    private int hierarchyVersion;
    private int localVersion;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public IReadOnlyList<Transform> Children => children;

    /// <summary>
    /// Goes up whenever the world placement may have changed since <see cref="WorldMatrix"/> was last read: a local
    /// change here or on any ancestor, or a new parent. Read it before the matrix; while it stays the same, anything
    /// worked out from that matrix (a collider's world box) still holds.
    /// </summary>
    internal int WorldVersion => worldVersion;

    /// <summary>True while <see cref="WorldMatrix"/> holds without being worked out again (nothing here or above moved since).</summary>
    internal bool IsWorldCurrent => !worldDirty;

    /// <summary>Goes up on every change of the local position, rotation or scale, whether or not the world matrix was read since.</summary>
    internal int LocalVersion => localVersion;

    /// <summary>Goes up whenever this object or an ancestor takes a new parent: what sits above it may have changed.</summary>
    internal int HierarchyVersion => hierarchyVersion;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; localVersion++; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = ExactMath.Normalize(value); localVersion++; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; localVersion++; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : ExactMath.Normalize(ExactMath.Multiply(Parent.Rotation, localRotation));
        set => LocalRotation = Parent is null ? value : ExactMath.Multiply(ExactMath.Inverse(Parent.Rotation), value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring any skew that rotated non-uniform parents would add.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => ExactMath.Rotate(Vector3.UnitZ, Rotation);
    public Vector3 Right => ExactMath.Rotate(Vector3.UnitX, Rotation);
    public Vector3 Up => ExactMath.Rotate(Vector3.UnitY, Rotation);

    /// <summary>Local to world: scale, then rotate, then translate, then the parent's.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                var local = ExactMath.Compose(localScale, localRotation, localPosition);
                worldMatrix = Parent is null ? local : ExactMath.Multiply(local, Parent.WorldMatrix);
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => ExactMath.TransformPoint(local, WorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => ExactMath.Rotate(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => ExactMath.Rotate(world, ExactMath.Inverse(Rotation));

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        ExactMath.Invert(WorldMatrix, out var inverse);
        return ExactMath.TransformPoint(world, inverse);
    }

    /// <summary>Adds a rotation about the object's own axes (degrees).</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = ExactMath.Multiply(localRotation, MathUtil.Euler(eulerDegrees));

    /// <summary>Adds a rotation about the world axes (degrees).</summary>
    public void RotateWorld(Vector3 eulerDegrees) => Rotation = ExactMath.Multiply(MathUtil.Euler(eulerDegrees), Rotation);

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - Position;
        if (ExactMath.LengthSquared(dir) < 1e-12f)
        {
            return;
        }
        Rotation = MathUtil.LookRotation(ExactMath.Normalize(dir), Vector3.UnitY);
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>A direct child by name, or a path of names separated by '/'. Null when absent.</summary>
    public Transform? Find(string nameOrPath)
    {
        var current = this;
        foreach (var part in nameOrPath.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child;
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

    /// <summary>Depth-first search of the whole subtree for the first object with this name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }
            var found = child.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public int GetSiblingIndex() => Parent is null ? 0 : Parent.children.IndexOf(this);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Moves under a new parent (null: to the root). By default the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent)
        {
            return;
        }
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant '{parent.SceneObject.Name}'.");
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorldPlacement)
        {
            localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            localRotation = parent is null ? worldRot : ExactMath.Normalize(ExactMath.Multiply(ExactMath.Inverse(parent.Rotation), worldRot));
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        localVersion++;
        MarkDirty();
        Reparented();
        // What a collider belongs to may have changed with its place in the hierarchy.
        SceneObject.World.Physics.StructureChanged();
        SceneObject.OnHierarchyChanged(wasActive);
    }

    /// <summary>Detaches from the parent, keeping the world placement.</summary>
    public void DetachFromParent() => SetParent(null, true);

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        if (worldDirty)
        {
            // Children are already dirty whenever this one is.
            return;
        }
        worldDirty = true;
        worldVersion++;
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }

    private void Reparented()
    {
        hierarchyVersion++;
        foreach (var child in children)
        {
            child.Reparented();
        }
    }

    internal void ForceDirty()
    {
        worldDirty = true;
        worldVersion++;
        foreach (var child in children)
        {
            child.ForceDirty();
        }
    }
}
