using System.Numerics;

namespace Springbike.Platform.Objects;

/// <summary>
/// Position, rotation about z and scale of a scene object, relative to its parent. z of the position is kept
/// through the hierarchy and used by the renderer for draw order (smaller z is nearer the camera).
/// World conversion composes scale, then rotation, then translation at every level, so points convert
/// exactly under rotated and non-uniformly scaled parents.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Vector3 localEulerAngles;
    private Vector3 localScale = Vector3.One;

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            OnChanged();
        }
    }

    /// <summary>Euler angles in degrees; only z turns anything in this 2D world, x and y are kept as set.</summary>
    public Vector3 LocalEulerAngles
    {
        get => localEulerAngles;
        set
        {
            localEulerAngles = value;
            OnChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            OnChanged();
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World Euler angles: z is the sum of the z rotations up the chain (mirrored under a negative scale).</summary>
    public Vector3 EulerAngles
    {
        get => new(localEulerAngles.X, localEulerAngles.Y, WorldAngleZ());
        set => LocalEulerAngles = new Vector3(value.X, value.Y, Parent == null ? value.Z : LocalAngleFor(value.Z));
    }

    // The local z angle that gives this world angle: under a mirrored parent a local turn goes the other way.
    private float LocalAngleFor(float worldZ)
    {
        var turn = worldZ - Parent!.WorldAngleZ();
        return Parent.IsMirrored() ? -turn : turn;
    }

    // A negative scale along one axis (not both) turns this object's children the other way.
    private bool IsMirrored()
    {
        var s = LossyScale;
        return s.X * s.Y < 0;
    }

    /// <summary>The direction the object faces: rotations here turn about z only, so every object faces +z, into the screen.</summary>
    public Vector3 Forward => Vector3.UnitZ;

    /// <summary>The scale seen in the world: the product of the local scales up the chain.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    /// <summary>Raised after the local position, rotation or scale or the parent changed (layout and renderers listen).</summary>
    public event Action<Transform>? Changed;

    public Transform GetChild(int index) => children[index];

    public ListView<Transform> Children => new(children);

    public int GetSiblingIndex() => Parent == null ? 0 : Parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            return;
        }

        var list = Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        OnChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of child names separated by '/', inactive ones included.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.SceneObject.Name == part && !child.SceneObject.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    /// <summary>Moves this transform under a new parent (or to the top level), keeping its world pose if asked.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == Parent)
        {
            return;
        }

        if (newParent != null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
        }

        var worldPos = Position;
        var worldAngle = WorldAngleZ();
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;

        Parent?.children.Remove(this);
        Parent = newParent;
        newParent?.children.Add(this);
        SceneObject.OnParentChanged(wasActive);

        if (worldPositionStays)
        {
            LocalPosition = newParent == null ? worldPos : newParent.InverseTransformPoint(worldPos);
            localEulerAngles.Z = newParent == null ? worldAngle : worldAngle - newParent.WorldAngleZ();
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }

        OnChanged();
    }

    /// <summary>Local point to world point.</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        var q = LocalToParent(p);
        return Parent == null ? q : Parent.TransformPoint(q);
    }

    /// <summary>World point to local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        var d = p - LocalPosition;
        var (s, c) = SinCos(-localEulerAngles.Z);
        var x = (c * d.X) - (s * d.Y);
        var y = (s * d.X) + (c * d.Y);
        return new Vector3(SafeDiv(x, localScale.X), SafeDiv(y, localScale.Y), SafeDiv(d.Z, localScale.Z));
    }

    /// <summary>Local direction to world direction (rotation and scale, no translation).</summary>
    public Vector3 TransformVector(Vector3 v)
    {
        var q = LocalToParent(v) - LocalPosition;
        return Parent == null ? q : Parent.TransformVector(q);
    }

    public void Translate(Vector3 delta) => LocalPosition = LocalPosition + delta;

    internal void AddChildDuringCopy(Transform child)
    {
        child.Parent = this;
        children.Add(child);
    }

    internal void RemoveChild(Transform child) => children.Remove(child);

    internal void DetachFromParentSilently()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    /// <summary>Sets the stored local position without derived layout (rect transforms keep z here).</summary>
    protected void SetRawLocalPosition(Vector3 value) => localPosition = value;

    protected Vector3 RawLocalPosition => localPosition;

    internal virtual void CopyPoseFrom(Transform other)
    {
        localPosition = other.localPosition;
        localEulerAngles = other.localEulerAngles;
        localScale = other.localScale;
    }

    protected virtual void OnChanged() => Changed?.Invoke(this);

    private Vector3 LocalToParent(Vector3 p)
    {
        var sx = p.X * localScale.X;
        var sy = p.Y * localScale.Y;
        var (s, c) = SinCos(localEulerAngles.Z);
        var t = LocalPosition;
        return new Vector3((c * sx) - (s * sy) + t.X, (s * sx) + (c * sy) + t.Y, (p.Z * localScale.Z) + t.Z);
    }

    private float WorldAngleZ()
    {
        if (Parent == null)
        {
            return localEulerAngles.Z;
        }

        return Parent.WorldAngleZ() + (Parent.IsMirrored() ? -localEulerAngles.Z : localEulerAngles.Z);
    }

    private static (float Sin, float Cos) SinCos(float degrees)
    {
        if (degrees == 0)
        {
            return (0, 1);
        }

        var r = degrees * (MathF.PI / 180f);
        return (MathF.Sin(r), MathF.Cos(r));
    }

    private static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;
}
