using System.Numerics;

namespace Vinoro.Platform.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the object's place in
/// the hierarchy. UI objects use <see cref="Vinoro.Platform.UI.RectTransform"/>, which lays the local
/// position out from anchors.
/// </summary>
public class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
    }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Local rotation as Euler angles in degrees (x, then y, then z), for scene code.</summary>
    public Vector3 LocalEulerAngles
    {
        set => LocalRotation = Quaternion.CreateFromYawPitchRoll(
            DegToRad(value.Y), DegToRad(value.X), DegToRad(value.Z));
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale)
        * Matrix4x4.CreateFromQuaternion(LocalRotation)
        * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>Local to world (System.Numerics row-vector convention: point * matrix).</summary>
    public Matrix4x4 LocalToWorld => Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inverse);
            return inverse;
        }
    }

    public Vector3 Position
    {
        get => Vector3.Transform(Vector3.Zero, LocalToWorld);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in the world: the local rotation, then the parent's (a * b turns by b first).</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? LocalRotation : Parent.Rotation * LocalRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The world heading of the forward direction about the vertical axis, in degrees from 0
    /// (facing +z) to 360, turning toward +x.</summary>
    public float Yaw
    {
        get
        {
            var f = Forward;
            return (float.RadiansToDegrees(MathF.Atan2(f.X, f.Z)) + 360f) % 360f;
        }
    }

    /// <summary>Turns the object so its forward direction points at a world position, its up as near
    /// the world's up as that allows; nothing changes when the position is where the object is.</summary>
    public void LookAt(Vector3 worldTarget)
    {
        var forward = worldTarget - Position;
        if (forward.LengthSquared() > 1e-12f)
        {
            Rotation = LookRotation(forward, Vector3.UnitY);
        }
    }

    /// <summary>The rotation that turns +z to <paramref name="forward"/> and +y as near to
    /// <paramref name="up"/> as possible (the world is left-handed: +x is to the right of +z seen from +y).</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // Looking straight up or down: any right-hand direction will do.
            x = Vector3.Cross(Vector3.UnitZ, z);
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? GameObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        GameObject.Engine?.HierarchyChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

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

    public Transform? Find(string name) => _children.FirstOrDefault(c => c.GameObject.Name == name);

    /// <summary>Moves this object under <paramref name="parent"/>, keeping its local values.</summary>
    public void SetParent(Transform? parent)
    {
        if (parent == Parent)
        {
            return;
        }
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
        }
        bool wasActive = GameObject.ActiveInHierarchy;
        var oldScene = GameObject.Scene;
        if (Parent is not null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            oldScene?.RemoveRoot(GameObject);
        }
        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            GameObject.MoveToScene(parent.GameObject.Scene);
        }
        else
        {
            oldScene?.AddRoot(GameObject);
        }
        oldScene?.Engine.HierarchyChanged();
        GameObject.Engine?.HierarchyChanged();
        if (GameObject.Scene != oldScene && GameObject.Scene is { IsLive: true } && GameObject.ActiveInHierarchy)
        {
            // Brought into a live scene from outside (a template, a new object): it wakes now.
            // Under an inactive parent it goes the usual way instead, which disables it if it was awake.
            GameObject.ActivateTree();
        }
        else
        {
            GameObject.HierarchyActivityChanged(wasActive);
        }
    }

    internal void DetachForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    private static float DegToRad(float degrees) => degrees * MathF.PI / 180f;
}
