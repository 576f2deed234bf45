using System.Numerics;

namespace Whiskers.Engine;

/// <summary>
/// Position, rotation (three angles in degrees) and scale of a scene object, local to its parent.
/// Rotations are stored as the angles they were given, so that a facing written as (0, 180, 0) and then tilted
/// about the object's own z axis reads back exactly as (0, 180, tilt). Angles apply in the order z, x, y.
/// </summary>
public sealed class Transform
{
    // A leaf (most objects of a level) shares one empty list; a transform gets its own at its first child.
    private static readonly List<Transform> NoChildren = new(0);
    private List<Transform> _children = NoChildren;
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;
    // Parts of the world matrix kept between changes (the same products, so the same values): scale times rotation
    // until the angles or the scale change, the local matrix until any local field changes, and the world matrix's
    // inverse until the world matrix changes. A moving object's children then only multiply by the parent again, and
    // the physics phase, which sets world positions under unchanged parents about a hundred times a step in the
    // level, inverts a matrix a few hundred times in a whole run. (Kept smaller, or worked out when asked, they
    // saved loading 60 to 130 bytes an object but gave the physics phase work of its own every step.)
    private Matrix4x4 _scaleRotation;
    private bool _scaleRotationDirty = true;
    private Matrix4x4 _local;
    private bool _localDirty = true;
    private Matrix4x4 _inverseWorld;
    private bool _inverseValid;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent { get; private set; }
    public ListView<Transform> Children => new(_children);

    /// <summary>Bumped on every change of this transform or of an ancestor; lets the physics bridge skip unchanged objects.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; _localDirty = true; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; _localDirty = _scaleRotationDirty = true; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; _localDirty = _scaleRotationDirty = true; MarkDirty(); }
    }

    public Quaternion LocalRotation => EulerToQuaternion(_localEuler);

    public Vector3 Position
    {
        get
        {
            if (Parent == null) return _localPosition;
            var m = WorldMatrix;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation as angles. Exact (the stored angles) when no ancestor is rotated.</summary>
    public Vector3 EulerAngles
    {
        get
        {
            if (Parent == null || !Parent.HasWorldRotation()) return _localEuler;
            return QuaternionToEuler(Rotation);
        }
        set
        {
            if (Parent == null || !Parent.HasWorldRotation()) { LocalEulerAngles = value; return; }
            var local = Quaternion.Inverse(Parent.Rotation) * EulerToQuaternion(value);
            LocalEulerAngles = QuaternionToEuler(local);
        }
    }

    public Quaternion Rotation => Parent == null ? LocalRotation : Parent.Rotation * LocalRotation;

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                if (_localDirty)
                {
                    if (_scaleRotationDirty)
                    {
                        _scaleRotation = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(LocalRotation);
                        _scaleRotationDirty = false;
                    }
                    _local = _scaleRotation * Matrix4x4.CreateTranslation(_localPosition);
                    _localDirty = false;
                }
                _world = Parent == null ? _local : _local * Parent.WorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>The object's own x axis in world space.</summary>
    public Vector3 Right => Vector3.Normalize(TransformDirection(Vector3.UnitX));
    public Vector3 Up => Vector3.Normalize(TransformDirection(Vector3.UnitY));

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            return Parent == null ? s : s * Parent.LossyScale;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.TransformNormal(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var m = WorldMatrix;
        if (!_inverseValid)
        {
            Matrix4x4.Invert(m, out _inverseWorld);
            _inverseValid = true;
        }
        return Vector3.Transform(world, _inverseWorld);
    }

    /// <summary>Moves along the object's own axes (scale ignored), like walking forward in its facing.</summary>
    public void TranslateLocal(Vector3 delta) => Position += Vector3.Transform(delta, Rotation);

    public void TranslateWorld(Vector3 delta) => Position += delta;

    /// <summary>Rotates about the object's own z axis: the tilt is added to the stored z angle, which keeps x and y exact.</summary>
    public void RotateZ(float degrees) => LocalEulerAngles = _localEuler with { Z = _localEuler.Z + degrees };

    /// <summary>Re-parents this transform. With <paramref name="keepWorld"/> the world position, rotation and scale stay as they were.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant.");
        var world = Owner.World;
        // A live object under one outside the world would keep running where no lookup, dump or scene load reaches it.
        if (world != null && parent != null && (parent.Owner.World != world || parent.Owner.IsDestroyed))
            throw new InvalidOperationException($"'{Owner.Name}' cannot go under '{parent.Owner.Name}', which is not (or no longer) in its world.");

        var worldPos = Position;
        var worldEuler = EulerAngles;
        var worldScale = LossyScale;
        var wasActive = Owner.ActiveInHierarchy;

        Parent?._children.Remove(this);
        Parent = parent;
        if (parent != null)
        {
            if (parent._children == NoChildren) parent._children = new List<Transform>();
            parent._children.Add(this);
        }
        Owner.OnParentChanged();
        if (world != null) world.Physics.HierarchyEpoch++;

        if (keepWorld)
        {
            Position = worldPos;
            EulerAngles = worldEuler;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        MarkDirty();
        // A new object put under a live one joins its world, as if it had been added with it.
        if (world == null && parent?.Owner.World is { } joined) joined.Objects.Adopt(Owner, parent.Owner.Scene!);
        else world?.Objects.OnHierarchyActiveMaybeChanged(Owner, wasActive);
    }

    public Transform? Find(string childName)
    {
        foreach (var c in _children)
            if (c.Owner.Name == childName) return c;
        return null;
    }

    internal void DetachChild(Transform child) => _children.Remove(child);

    private bool HasWorldRotation()
    {
        for (var t = this; t != null; t = t.Parent)
            if (t._localEuler != Vector3.Zero) return true;
        return false;
    }

    /// <summary>The static physics body that follows this object, told of every move so that the bridge need not check all of them each step.</summary>
    internal BodyAnchor? StaticAnchor;

    private void MarkDirty()
    {
        _worldDirty = true;
        _inverseValid = false;
        Version++;
        StaticAnchor?.NoteChanged();
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private static float SafeDiv(float a, float b) => b == 0 ? a : a / b;

    private const float Deg = MathF.PI / 180f;

    public static Quaternion EulerToQuaternion(Vector3 euler)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, euler.X * Deg);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, euler.Y * Deg);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, euler.Z * Deg);
        return qy * qx * qz;
    }

    /// <summary>Inverse of <see cref="EulerToQuaternion"/> (order z, x, y); angles in [0, 360).</summary>
    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var m = Matrix4x4.CreateFromQuaternion(q);
        // System.Numerics matrices are row-vector: M32 is the (row 3, column 2) element of the transposed rotation.
        var sinX = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sinX), y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Wrap(x / Deg), Wrap(y / Deg), Wrap(z / Deg));
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0) d += 360f;
        var r = MathF.Round(d, 3);
        return MathF.Abs(d - r) < 1e-3f ? (r >= 360f ? 0 : r) : d;
    }
}
