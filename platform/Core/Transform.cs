using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object in the transform tree. Positions are in world
/// units (1 unit = 100 canvas units), y up. Rotations are Euler degrees; the 2D drawing uses the
/// z angle and folds the x and y angles into the scale (cos), as an orthographic camera would.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Affine2 _world;
    private float _worldZ;
    private float _worldRotZ;
    private bool _dirty = true;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }
    public Transform? parent => _parent;
    public int childCount => _children.Count;
    public IReadOnlyList<Transform> children => _children;
    public Transform GetChild(int index) => _children[index];

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>The local-to-world 2D matrix (world units).</summary>
    public Affine2 LocalToWorld
    {
        get { Refresh(); return _world; }
    }

    public Vector3 position
    {
        get { Refresh(); return new Vector3(_world.tx, _world.ty, _worldZ); }
        set
        {
            if (_parent == null)
            {
                localPosition = value;
                return;
            }
            var p = _parent.LocalToWorld.Inverse().Apply(new Vector2(value.X, value.Y));
            localPosition = new Vector3(p.X, p.Y, value.Z - _parent.position.Z);
        }
    }

    /// <summary>World Euler angles: x and y as set locally plus the parents', z summed down the tree.</summary>
    public Vector3 eulerAngles
    {
        get
        {
            Refresh();
            var e = _parent?.eulerAngles ?? Vector3.Zero;
            return new Vector3(e.X + _localEuler.X, e.Y + _localEuler.Y, _worldRotZ);
        }
        set
        {
            var pe = _parent?.eulerAngles ?? Vector3.Zero;
            localEulerAngles = value - pe;
        }
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            return _parent == null ? s : s * _parent.lossyScale;
        }
    }

    /// <summary>Turns the object about its z axis (out of the screen) by the given degrees.</summary>
    public void Rotate(float degreesZ) => localEulerAngles = _localEuler with { Z = _localEuler.Z + degreesZ };

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent)
        {
            return;
        }
        for (var p = newParent; p != null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{SceneObject.name}' under its own child.");
            }
        }
        var worldPos = position;
        var worldEuler = eulerAngles;
        var worldScale = lossyScale;
        var worldMatrix = LocalToWorld;
        if (_parent != null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            SceneObject.Runtime?.RemoveRoot(SceneObject);
        }
        _parent = newParent;
        if (newParent != null)
        {
            newParent._children.Add(this);
            if (SceneObject.Runtime == null && newParent.SceneObject.Runtime != null)
            {
                SceneObject.AttachRuntime(newParent.SceneObject.Runtime);
            }
            SceneObject.Scene = newParent.SceneObject.Scene;
        }
        else
        {
            SceneObject.Runtime?.AddRoot(SceneObject);
        }
        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            eulerAngles = worldEuler;
            FitPlane(worldMatrix);
            MarkDirty();
            position = worldPos;
        }
        else
        {
            MarkDirty();
        }
        SceneObject.OnParentChanged();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>Sets the z angle and the x/y scale so that, under the current parent, the object is drawn
    /// as <paramref name="world"/> says: a mirrored parent turns the angle the other way.</summary>
    private void FitPlane(Affine2 world)
    {
        var m = (_parent?.LocalToWorld ?? Affine2.Identity).Inverse().Then(world);
        var length = MathF.Sqrt(m.a * m.a + m.b * m.b);
        var cosX = MathF.Cos(_localEuler.X * (MathF.PI / 180f));
        var cosY = MathF.Cos(_localEuler.Y * (MathF.PI / 180f));
        if (length < 1e-9f || MathF.Abs(cosX) < 1e-6f || MathF.Abs(cosY) < 1e-6f)
        {
            // Squashed flat: the estimate from the scales and angles is as good as any.
            return;
        }
        // The x scale keeps the sign of the estimate; the rest follows from the matrix.
        var sx = _localScale.X < 0 ? -length : length;
        var degrees = MathF.Atan2(m.b / sx, m.a / sx) * (180f / MathF.PI);
        var sy = (m.a * m.d - m.b * m.c) / sx;
        _localEuler = _localEuler with { Z = degrees };
        _localScale = new Vector3(sx / cosY, sy / cosX, _localScale.Z);
    }

    public int GetSiblingIndex()
    {
        if (_parent != null)
        {
            return _parent._children.IndexOf(this);
        }
        return SceneObject.Runtime?.RootIndex(SceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            SceneObject.Runtime?.SetRootIndex(SceneObject, index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a "/"-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t._children)
            {
                if (c.SceneObject.name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            t = next;
        }
        return t;
    }

    /// <summary>The path of names from the root, "A/B/C".</summary>
    public string Path => _parent == null ? SceneObject.name : _parent.Path + "/" + SceneObject.name;

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent)
        {
            if (p == other)
            {
                return true;
            }
        }
        return false;
    }

    internal void DetachForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    private void MarkDirty()
    {
        if (_dirty)
        {
            return;
        }
        _dirty = true;
        foreach (var c in _children)
        {
            c.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }
        var rx = _localEuler.X * (MathF.PI / 180f);
        var ry = _localEuler.Y * (MathF.PI / 180f);
        var local = Affine2.Trs(_localPosition.X, _localPosition.Y, _localEuler.Z,
            _localScale.X * MathF.Cos(ry), _localScale.Y * MathF.Cos(rx));
        if (_parent == null)
        {
            _world = local;
            _worldZ = _localPosition.Z;
            _worldRotZ = _localEuler.Z;
        }
        else
        {
            _world = _parent.LocalToWorld.Then(local);
            _worldZ = _parent.position.Z + _localPosition.Z;
            _worldRotZ = _parent._worldRotZ + _localEuler.Z;
        }
        _dirty = false;
    }
}
