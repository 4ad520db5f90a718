using System.Numerics;

namespace Tamsel.Platform;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to the parent,
/// with the world matrix cached until something above or at this node changes.
/// Euler angles are degrees applied about z, then x, then y (rotation = Ry · Rx · Rz).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private bool worldDirty = true;

    // The Euler angles last set, kept so that reading them back returns exactly what was set
    // (also at the gimbal pole, x = ±90) for as long as the rotation has not changed since.
    private Vector3 eulerHint;
    private bool eulerHintValid = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>Counts up whenever the world placement of this node may have changed.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            eulerHintValid = false;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => eulerHintValid ? eulerHint : EulerMath.ToEuler(localRotation);
        set
        {
            localRotation = EulerMath.FromEuler(value);
            eulerHint = value;
            eulerHintValid = true;
            MarkDirty();
        }
    }

    internal void CopyLocalValues(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        eulerHint = source.eulerHint;
        eulerHintValid = source.eulerHintValid;
        MarkDirty();
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local-to-world matrix in System.Numerics' row-vector convention (v * M).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                worldMatrix = Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                worldDirty = false;
            }

            return worldMatrix;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Parent is null ? LocalEulerAngles : EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale as the product of the scales up the chain (exact for uniform scales).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Turns about one of this object's own axes; a turn about z adds exactly to the Euler z angle.</summary>
    public void RotateLocal(Vector3 axis, float degrees)
    {
        var hint = eulerHintValid ? eulerHint : (Vector3?)null;
        localRotation = Quaternion.Normalize(localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), EulerMath.ToRadians(degrees)));
        if (hint is { } h && axis == Vector3.UnitZ)
        {
            eulerHint = new Vector3(h.X, h.Y, h.Z + degrees);
        }
        else
        {
            eulerHintValid = false;
        }

        MarkDirty();
    }

    /// <summary>
    /// Moves this node under <paramref name="parent"/> (null for the scene root). With
    /// <paramref name="keepWorldPlacement"/> the world position, rotation and scale stay as they are;
    /// otherwise the local values stay and the world placement follows the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant.");
            }
        }

        var world = WorldMatrix;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);

        if (keepWorldPlacement)
        {
            var local = world;
            if (parent is not null)
            {
                Matrix4x4.Invert(parent.WorldMatrix, out var inverse);
                local = world * inverse;
            }

            if (Matrix4x4.Decompose(local, out var s, out var r, out var t))
            {
                localScale = s;
                localRotation = Quaternion.Normalize(r);
                localPosition = t;
                eulerHintValid = false;
            }
            else
            {
                localPosition = local.Translation;
            }
        }

        MarkDirty();
        SceneObject.OnParentChanged();
    }

    /// <summary>Moves this node to <paramref name="index"/> among its siblings (draw order for UI).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    private void MarkDirty()
    {
        Version++;
        if (worldDirty)
        {
            // Children of a dirty node were marked already, unless they were cleaned since.
            foreach (var child in children)
            {
                if (!child.worldDirty)
                {
                    child.MarkDirty();
                }
            }

            return;
        }

        worldDirty = true;
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }
}
