using System.Numerics;

namespace TableCaps.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent.
/// World coordinates: x runs goal to goal, y across, z is height with the table top at z = 0 and
/// objects above it at negative z.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;

    /// <summary>Set by a physics body that moves this object: external moves teleport the body.</summary>
    internal IBodyBinding? Body { get; set; }

    /// <summary>The getters and setters its tweens share (see <see cref="TransformTweens"/>), made on its first tween.</summary>
    internal TransformTweens.Access? TweenAccess { get; set; }

    /// <summary>Bumped on every change; renderers and caches compare it.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition * Vector3.One, Parent.LocalToWorld);
        set
        {
            _localPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
            Changed();
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set
        {
            _localRotation = Parent is null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
            Changed();
        }
    }

    /// <summary>Rotation as Euler angles in degrees (x, y, z applied in z-x-y order as in most editors).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld => Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Reparents; with <paramref name="keepWorld"/> the object stays where it is in the world.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("an object cannot be its own ancestor");
        Vector3 wp = Position; Quaternion wr = Rotation;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorld) { Position = wp; Rotation = wr; }
        else Changed();
        GameObject.OnParentChanged();
    }

    public Transform? Find(string name)
    {
        foreach (var c in _children) if (c.GameObject.Name == name) return c;
        return null;
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>Written by the physics layer after a step: does not teleport the body back.</summary>
    internal void SetFromPhysics(Vector3 worldPosition, Quaternion worldRotation)
    {
        if (Parent is null) { _localPosition = worldPosition; _localRotation = worldRotation; }
        else
        {
            _localPosition = Vector3.Transform(worldPosition, Parent.WorldToLocal);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * worldRotation);
        }
        Version++;
        foreach (var c in _children) c.ParentMovedByPhysics();
    }

    private void Changed()
    {
        Version++;
        Body?.TransformMoved(self: true);
        foreach (var c in _children) c.ParentMoved();
    }

    private void ParentMoved()
    {
        Version++;
        Body?.TransformMoved(self: false);
        foreach (var c in _children) c.ParentMoved();
    }

    private void ParentMovedByPhysics()
    {
        Version++;
        Body?.AncestorMovedByPhysics();
        foreach (var c in _children) c.ParentMovedByPhysics();
    }
}

/// <summary>What a physics body offers its transform.</summary>
internal interface IBodyBinding
{
    /// <summary>
    /// The transform was moved from outside physics: move the body to it. <paramref name="self"/> is
    /// false when an ancestor was moved.
    /// </summary>
    void TransformMoved(bool self);

    /// <summary>An ancestor was moved by its physics body (bodies that are not simulated follow it).</summary>
    void AncestorMovedByPhysics();
}
