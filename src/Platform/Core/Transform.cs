using System.Numerics;
using Platform.SceneManagement;

namespace Platform;

/// <summary>
/// Placement in the hierarchy: local position, rotation and scale relative to the parent, world values
/// derived on demand and cached until something above changes.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> m_Children = [];
    private Transform? m_Parent;
    private Vector3 m_LocalPosition;
    private Quaternion m_LocalRotation = Quaternion.Identity;
    private Vector3 m_LocalScale = Vector3.One;
    private Matrix4x4 m_LocalToWorld = Matrix4x4.Identity;
    private Quaternion m_WorldRotation = Quaternion.Identity;
    private Matrix4x4 m_WorldToLocal;
    private bool m_IsWorldDirty = true;
    private bool m_IsInverseStale = true;
    private int m_Version;

    /// <summary>
    /// Physics' watch over a transform holding static colliders, so it need not poll them every step (it
    /// hears of moves here or above, and of the object's layer): 0 unwatched, 1 watched, 2 watched and
    /// already listed as changed since physics last read it.
    /// </summary>
    internal byte m_PhysicsWatch;

    public Transform? Parent => m_Parent;

    public int ChildCount => m_Children.Count;

    public Transform GetChild(int index) => m_Children[index];

    /// <summary>Room for this many children, so objects that come and go under this one later add none.</summary>
    public void EnsureChildCapacity(int count) => m_Children.EnsureCapacity(count);

    /// <summary>The top of this transform's tree.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.m_Parent is not null)
            {
                t = t.m_Parent;
            }
            return t;
        }
    }

    /// <summary>
    /// Bumped on every change of this transform or one above it; physics and cameras compare it. Read,
    /// it brings the world placement up to date, so the next change above is seen as one again.
    /// </summary>
    public int Version
    {
        get
        {
            EnsureWorld();
            return m_Version;
        }
    }

    /// <summary>Virtual so a rectangle transform can derive it from its anchors and anchored position.</summary>
    public virtual Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set
        {
            m_LocalPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => m_LocalRotation;
        set
        {
            m_LocalRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set
        {
            m_LocalScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as euler angles in degrees (yaw about Y, pitch about X, roll about Z).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(m_LocalRotation);
        set => LocalRotation = MathEx.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return m_LocalToWorld.Translation;
        }
        set
        {
            if (m_Parent is null)
            {
                LocalPosition = value;
                return;
            }
            LocalPosition = Vector3.Transform(value, m_Parent.WorldToLocalMatrix);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return m_WorldRotation;
        }
        set
        {
            if (m_Parent is null)
            {
                LocalRotation = value;
                return;
            }
            LocalRotation = Quaternion.Inverse(m_Parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.Euler(value);
    }

    /// <summary>The world scale, ignoring any skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var scale = m_LocalScale;
            for (var p = m_Parent; p is not null; p = p.m_Parent)
            {
                scale *= p.m_LocalScale;
            }
            return scale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathEx.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return m_LocalToWorld;
        }
    }

    /// <summary>Inverted once per world placement: cones and children placed in world terms read it every frame.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            if (m_IsInverseStale)
            {
                Matrix4x4.Invert(m_LocalToWorld, out m_WorldToLocal);
                m_IsInverseStale = false;
            }
            return m_WorldToLocal;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Both at once, marking the hierarchy below for a fresh placement once rather than twice.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // The world position is found through the parent alone, so the local rotation may change first unmarked.
        m_LocalRotation = Quaternion.Normalize(m_Parent is null ? rotation : Quaternion.Inverse(m_Parent.Rotation) * rotation);
        Position = position;
    }

    /// <summary>Both local values at once, marking the hierarchy below once rather than twice.</summary>
    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        m_LocalRotation = Quaternion.Normalize(localRotation);
        LocalPosition = localPosition;
    }

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = m_LocalRotation * MathEx.Euler(eulerDegrees);

    public void LookAt(Vector3 worldPoint)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = MathEx.LookRotation(direction, Vector3.UnitY);
        }
    }

    public int GetSiblingIndex() => m_Parent is null ? GameObject.Scene?.IndexOfRoot(GameObject) ?? 0 : m_Parent.m_Children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (m_Parent is null)
        {
            GameObject.Scene?.MoveRoot(GameObject, index);
            return;
        }
        var list = m_Parent.m_Children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.m_Parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }
        return false;
    }

    public Transform? Find(string name)
    {
        foreach (var child in m_Children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>Puts this transform under a parent (null: the scene root), keeping its world placement or its local values.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, m_Parent))
        {
            return;
        }
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
        }
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        var oldScene = GameObject.Scene;
        if (m_Parent is not null)
        {
            m_Parent.m_Children.Remove(this);
        }
        else
        {
            oldScene?.RemoveRoot(GameObject);
        }
        m_Parent = parent;
        if (parent is not null)
        {
            parent.m_Children.Add(this);
            GameObject.SetSceneRecursive(parent.GameObject.Scene);
        }
        else
        {
            var scene = oldScene ?? GameObject.Engine.World.ActiveScene;
            GameObject.SetSceneRecursive(scene);
            if (GameObject.IsLive)
            {
                scene.AddRoot(GameObject);
            }
        }

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            m_LocalScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
            MarkDirty();
            Rotation = rotation;
            Position = position;
        }
        else
        {
            MarkDirty();
        }
        GameObject.RefreshActiveInHierarchy();
    }

    public void SetParent(Transform? parent) => SetParent(parent, true);

    internal void DetachFromParentForDestroy()
    {
        m_Parent?.m_Children.Remove(this);
        m_Parent = null;
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Marks this transform and everything below it for a fresh world placement.</summary>
    private protected void MarkDirty()
    {
        m_Version++;
        m_IsWorldDirty = true;
        if (m_PhysicsWatch == 1)
        {
            TellPhysics();
        }
        for (var i = 0; i < m_Children.Count; i++)
        {
            m_Children[i].MarkBelowDirty();
        }
    }

    /// <summary>
    /// A transform is cleaned only after its parent, so below a dirty one everything is dirty already, and
    /// its version was bumped when it became so and not read since (a read cleans it): the walk stops
    /// there, and a bone written after its parent in the same frame costs one test.
    /// </summary>
    private void MarkBelowDirty()
    {
        if (m_IsWorldDirty)
        {
            return;
        }
        m_Version++;
        m_IsWorldDirty = true;
        if (m_PhysicsWatch == 1)
        {
            TellPhysics();
        }
        for (var i = 0; i < m_Children.Count; i++)
        {
            m_Children[i].MarkBelowDirty();
        }
    }

    /// <summary>The object's layer changed: physics filters static colliders' pairs by it.</summary>
    internal void OnLayerChanged()
    {
        if (m_PhysicsWatch == 1)
        {
            TellPhysics();
        }
    }

    private void TellPhysics()
    {
        // A transform left over from a destroyed object has nobody to tell, and its colliders left the world.
        var owner = GameObjectOrNull;
        m_PhysicsWatch = owner is null ? (byte)0 : (byte)2;
        owner?.Engine.Physics.OnWatchedTransformChanged(this);
    }

    private void EnsureWorld()
    {
        if (!m_IsWorldDirty)
        {
            return;
        }
        var local = ComposeLocal(LocalPosition, m_LocalRotation, m_LocalScale);
        if (m_Parent is null)
        {
            m_LocalToWorld = local;
            m_WorldRotation = m_LocalRotation;
        }
        else
        {
            m_LocalToWorld = local * m_Parent.LocalToWorldMatrix;
            m_WorldRotation = Quaternion.Normalize(m_Parent.Rotation * m_LocalRotation);
        }
        m_IsWorldDirty = false;
        m_IsInverseStale = true;
    }

    /// <summary>
    /// Scale, then rotation, then translation, written out rather than multiplied, a row at a time: the
    /// same bits as the three products for finite values. In those products every other term is an exact
    /// zero that only turns a negative zero into a positive one, which adding zero does here.
    /// </summary>
    internal static Matrix4x4 ComposeLocal(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.X = m.X * scale.X + Vector4.Zero;
        m.Y = m.Y * scale.Y + Vector4.Zero;
        m.Z = m.Z * scale.Z + Vector4.Zero;
        m.W = new Vector4(position + Vector3.Zero, 1f);
        return m;
    }
}
