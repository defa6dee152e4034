using System.Numerics;

namespace Pelmora.Engine;

/// <summary>
/// Position, rotation about the view axis (degrees, counter-clockwise positive) and scale of an object,
/// relative to its parent, with ordered children. z is carried through the hierarchy for depth sorting.
/// </summary>
public sealed class Transform : EngineObject
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
    }

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Bumped on every change of this transform's own local pose; cheap change detection for other systems.</summary>
    public int LocalVersion { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; LocalVersion++; }
    }

    /// <summary>Local rotation in degrees, any value; read back as set.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; LocalVersion++; }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; LocalVersion++; }
    }

    /// <summary>The local-to-world matrix of the x-y plane.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var local = LocalMatrix();
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    public Matrix3x2 WorldToLocal
    {
        get
        {
            Matrix3x2.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    private Matrix3x2 LocalMatrix()
    {
        float rad = _localRotation * (MathF.PI / 180f);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        // scale, then rotate, then translate (row-vector convention of System.Numerics)
        return new Matrix3x2(
            c * _localScale.X, s * _localScale.X,
            -s * _localScale.Y, c * _localScale.Y,
            _localPosition.X, _localPosition.Y);
    }

    /// <summary>World position; z is the sum of the hierarchy's scaled z offsets.</summary>
    public Vector3 Position
    {
        get
        {
            if (Parent is null) return _localPosition;
            var p = Vector2.Transform(new Vector2(_localPosition.X, _localPosition.Y), Parent.LocalToWorld);
            return new Vector3(p, Parent.Position.Z + _localPosition.Z * Parent.LossyScale.Z);
        }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            var p = Vector2.Transform(new Vector2(value.X, value.Y), Parent.WorldToLocal);
            float sz = Parent.LossyScale.Z;
            float z = sz == 0 ? _localPosition.Z : (value.Z - Parent.Position.Z) / sz;
            LocalPosition = new Vector3(p, z);
        }
    }

    /// <summary>World position in the x-y plane.</summary>
    public Vector2 Position2D
    {
        get { var p = Position; return new Vector2(p.X, p.Y); }
        set { Position = new Vector3(value, Position.Z); }
    }

    /// <summary>True when this transform draws mirrored (an odd number of negative scales up the chain).</summary>
    public bool IsMirrored
    {
        get
        {
            var m = LocalToWorld;
            return m.M11 * m.M22 - m.M12 * m.M21 < 0;
        }
    }

    /// <summary>World rotation in degrees, normalised to [0, 360).</summary>
    public float Rotation
    {
        get => Angles.Normalize360(RawWorldRotation());
        set
        {
            if (Parent is null) { LocalRotation = value; return; }
            float sign = Parent.IsMirrored ? -1f : 1f;
            LocalRotation = (value - Parent.RawWorldRotation()) * sign;
        }
    }

    private float RawWorldRotation()
    {
        if (Parent is null) return _localRotation;
        float sign = Parent.IsMirrored ? -1f : 1f;
        return Parent.RawWorldRotation() + sign * _localRotation;
    }

    /// <summary>The product of the scales up the chain, per axis (exact when no parent is rotated against a non-uniform scale).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector2.Transform(new Vector2(local.X, local.Y), LocalToWorld);
        return new Vector3(p, Position.Z + local.Z * LossyScale.Z);
    }

    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);

    /// <summary>Rotates (and scales) a direction from local to world space.</summary>
    public Vector2 TransformVector(Vector2 local) => Vector2.TransformNormal(local, LocalToWorld);

    /// <summary>Rotates a direction by the world rotation only.</summary>
    public Vector2 TransformDirection(Vector2 local) => Angles.Rotate(local, RawWorldRotation());

    public Vector2 InverseTransformVector(Vector2 world) => Vector2.TransformNormal(world, WorldToLocal);

    /// <summary>Moves this transform under <paramref name="parent"/> (null: to the root), keeping its world pose or its local values.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant '{parent!.Name}'");

        Vector3 pos = default, scale = default; float rot = 0;
        if (worldPositionStays) { pos = Position; rot = RawWorldRotation(); scale = LossyScale; }

        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);

        if (worldPositionStays)
        {
            Position = pos;
            if (parent is null) { LocalRotation = rot; LocalScale = scale; }
            else
            {
                float sign = parent.IsMirrored ? -1f : 1f;
                LocalRotation = (rot - parent.RawWorldRotation()) * sign;
                var ps = parent.LossyScale;
                LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
        }
        LocalVersion++;
        GameObject.OnParentChanged();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() => Parent is null ? GameObject.Runtime.RootIndexOf(GameObject) : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a path of child names separated by "/" ("a/b"), direct children first.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.IsAlive && c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    internal void DetachForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    internal void AddChildRaw(Transform child)
    {
        child.Parent = this;
        _children.Add(child);
    }

    public override string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }
}
