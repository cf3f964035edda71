namespace Hopline.Platform;

/// <summary>Placement of a scene object: local position, rotation and scale under an optional parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vec3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vec3 localScale = Vec3.One;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public Vec3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set => localRotation = Quaternion.Normalize(value);
    }

    public Vec3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    public Vec3 LocalEulerAngles
    {
        get => RotationMath.ToEuler(localRotation);
        set => localRotation = RotationMath.Euler(value);
    }

    public Vec3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Parent.Rotation * localRotation;
        set => localRotation = Quaternion.Normalize(Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value);
    }

    public Vec3 EulerAngles
    {
        get => RotationMath.ToEuler(Rotation);
        set => Rotation = RotationMath.Euler(value);
    }

    /// <summary>The scale in the world, component by component (exact without rotated non-uniform parents).</summary>
    public Vec3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);

    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);

    public Vec3 Forward => Vec3.Transform(Vec3.UnitZ, Rotation);

    public Transform GetChild(int index) => children[index];

    /// <summary>This object's place among its parent's children (UI draws later siblings on top); 0 at the root.</summary>
    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>Moves this object to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is not { } parent)
        {
            return;
        }

        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The first direct child with this name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>A point in this object's local space, in world space.</summary>
    public Vec3 TransformPoint(Vec3 point)
    {
        var inParent = localPosition + Vec3.Transform(point * localScale, localRotation);
        return Parent is null ? inParent : Parent.TransformPoint(inParent);
    }

    /// <summary>A world point in this object's local space.</summary>
    public Vec3 InverseTransformPoint(Vec3 world)
    {
        var inParent = Parent is null ? world : Parent.InverseTransformPoint(world);
        var unrotated = Vec3.Transform(inParent - localPosition, Quaternion.Inverse(localRotation));
        return new Vec3(SafeDivide(unrotated.X, localScale.X), SafeDivide(unrotated.Y, localScale.Y), SafeDivide(unrotated.Z, localScale.Z));
    }

    public void Translate(Vec3 worldOffset) => Position += worldOffset;

    public void SetPositionAndRotation(Vec3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object so its +z axis faces <paramref name="target"/>.</summary>
    public void LookAt(Vec3 target) => Rotation = RotationMath.LookRotation(target - Position, Vec3.UnitY);

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: to the root). With <paramref name="worldPositionStays"/>
    /// the object keeps its world placement; without it, it keeps its local values.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
            }
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);

        if (worldPositionStays)
        {
            Rotation = worldRotation;
            Position = worldPosition;
            var parentScale = parent?.LossyScale ?? Vec3.One;
            localScale = new Vec3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
        }

        SceneObject.OnParentChanged();
    }

    /// <summary>Lets go of every child at once, as a destroyed object does; the children are destroyed already.</summary>
    internal void ReleaseChildren()
    {
        foreach (var child in children)
        {
            child.Parent = null;
        }

        children.Clear();
    }

    private static float SafeDivide(float value, float by) => by == 0f ? 0f : value / by;
}
