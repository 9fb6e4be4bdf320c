namespace Marrowkey.Engine.Scene;

/// <summary>
/// Position, size and orientation of an object inside its parent's rectangle, and the object's place in
/// the hierarchy. Local space has its origin at the object's pivot, y up. World space is the virtual
/// device screen in pixels, origin bottom-left.
/// </summary>
public sealed class RectTransform : Component
{
    [CloneIgnore] private RectTransform? _parent;
    [CloneIgnore] private List<RectTransform> _children = new();

    private Vector2 _anchoredPosition;
    private float _z;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector3 _localScale = Vector3.One;
    private Quaternion _localRotation = Quaternion.Identity;

    public RectTransform? parent => _parent;
    public int childCount => _children.Count;
    public RectTransform GetChild(int index) => _children[index];
    internal List<RectTransform> Children => _children;

    public Vector2 anchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }
    public Vector2 sizeDelta { get => _sizeDelta; set => _sizeDelta = value; }
    /// <summary>Setting the pivot keeps the anchored position, so the rectangle moves around it;
    /// use <see cref="SetPivotKeepingPlace"/> to keep it where it is on screen.</summary>
    public Vector2 pivot { get => _pivot; set => _pivot = value; }
    public Vector2 anchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 anchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector3 localScale { get => _localScale; set => _localScale = value; }
    public Quaternion localRotation { get => _localRotation; set => _localRotation = value; }

    /// <summary>Rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 localEulerAngles
    {
        get => QuaternionUtil.ToEuler(_localRotation);
        set => _localRotation = QuaternionUtil.Euler(value);
    }

    /// <summary>The width and height of the rectangle, anchors included.</summary>
    public Vector2 size
    {
        get
        {
            if (_parent == null) return _sizeDelta;
            Vector2 ps = _parent.size;
            return _sizeDelta + ps * (_anchorMax - _anchorMin);
        }
    }

    /// <summary>The rectangle in local space (relative to the pivot).</summary>
    public Rect rect
    {
        get
        {
            Vector2 s = size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 delta = value - offsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
        }
    }

    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 delta = value - offsetMax;
            _sizeDelta += delta;
            _anchoredPosition += delta * _pivot;
        }
    }

    /// <summary>The pivot's place in the parent's local space.</summary>
    public Vector3 localPosition
    {
        get
        {
            Vector2 p = AnchorReference() + _anchoredPosition;
            return new Vector3(p.X, p.Y, _z);
        }
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            _z = value.Z;
        }
    }

    /// <summary>The pivot's place in world space (virtual screen pixels).</summary>
    public Vector3 position
    {
        get
        {
            Matrix3x2 m = LocalToWorld();
            return new Vector3(m.M31, m.M32, _z);
        }
        set
        {
            if (_parent == null)
            {
                localPosition = value;
                return;
            }
            Vector2 local = _parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            localPosition = new Vector3(local, value.Z);
        }
    }

    /// <summary>Scale along the screen axes from local space, as drawn.</summary>
    public Vector3 lossyScale
    {
        get
        {
            Vector3 s = _localScale;
            for (RectTransform? p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>Moves the pivot while keeping the rectangle where it is on screen.</summary>
    public void SetPivotKeepingPlace(Vector2 newPivot)
    {
        Vector3 lp = localPosition;
        Vector2 shift = LocalLinear((newPivot - _pivot) * size);
        _pivot = newPivot;
        localPosition = new Vector3(lp.X + shift.X, lp.Y + shift.Y, lp.Z);
    }

    public void SetSizeWithCurrentAnchors(bool horizontal, float value)
    {
        Vector2 parentSize = _parent?.size ?? Vector2.Zero;
        if (horizontal) _sizeDelta.X = value - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else _sizeDelta.Y = value - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
    }

    /// <summary>The linear part (rotation and scale) of the local-to-parent transform applied to a vector.</summary>
    internal Vector2 LocalLinear(Vector2 v)
    {
        Matrix3x2 l = LocalLinearMatrix();
        return Vector2.TransformNormal(v, l);
    }

    private Matrix3x2 LocalLinearMatrix()
    {
        // Project the rotated, scaled axes onto the screen plane: a turn about x or y squashes, about z rotates.
        Vector3 ex = Vector3.Transform(new Vector3(_localScale.X, 0, 0), _localRotation);
        Vector3 ey = Vector3.Transform(new Vector3(0, _localScale.Y, 0), _localRotation);
        return new Matrix3x2(ex.X, ex.Y, ey.X, ey.Y, 0, 0);
    }

    /// <summary>Local (pivot-relative) to parent-local transform.</summary>
    public Matrix3x2 LocalToParent()
    {
        Matrix3x2 m = LocalLinearMatrix();
        Vector3 lp = localPosition;
        m.M31 = lp.X;
        m.M32 = lp.Y;
        return m;
    }

    public Matrix3x2 LocalToWorld()
    {
        Matrix3x2 m = LocalToParent();
        for (RectTransform? p = _parent; p != null; p = p._parent) m *= p.LocalToParent();
        return m;
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld());

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        return Matrix3x2.Invert(LocalToWorld(), out Matrix3x2 inv) ? Vector2.Transform(world, inv) : Vector2.Zero;
    }

    /// <summary>World corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        Rect r = rect;
        Matrix3x2 m = LocalToWorld();
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    private Vector2 AnchorReference()
    {
        if (_parent == null) return Vector2.Zero;
        Rect pr = _parent.rect;
        Vector2 anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return pr.min + pr.size * anchor;
    }

    // ---- hierarchy ----

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? gameObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        List<RectTransform> list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(RectTransform other)
    {
        for (RectTransform? p = this; p != null; p = p._parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Button").</summary>
    public RectTransform? Find(string path)
    {
        RectTransform current = this;
        foreach (Range part in path.AsSpan().Split('/'))
        {
            ReadOnlySpan<char> name = path.AsSpan()[part];
            RectTransform? next = null;
            foreach (RectTransform child in current._children)
            {
                if (name.SequenceEqual(child.gameObject.name)) { next = child; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the object keeps its place on screen.</summary>
    public void SetParent(RectTransform? newParent, bool worldPositionStays = false)
    {
        if (newParent == _parent) return;
        if (newParent != null && newParent.IsChildOf(this)) throw new InvalidOperationException("cannot parent an object to its own descendant");
        Vector3 worldPos = worldPositionStays ? position : default;
        Vector3 scaleBefore = worldPositionStays ? lossyScale : default;

        GameObject go = gameObject;
        if (_parent != null) _parent._children.Remove(this);
        else go.Runtime?.RemoveRoot(go);

        _parent = newParent;
        if (newParent != null) newParent._children.Add(this);
        else go.Runtime?.AddRoot(go);

        if (worldPositionStays)
        {
            Vector3 ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scaleBefore.X, ps.X), Div(scaleBefore.Y, ps.Y), Div(scaleBefore.Z, ps.Z));
            position = worldPos;
        }
        go.OnParentChanged();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    internal void AttachChildForClone(RectTransform child)
    {
        child._parent = this;
        _children.Add(child);
    }


}
