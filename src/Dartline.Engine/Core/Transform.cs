/*
 * Holds the parent and child links of scene objects with their local placement, and works out
 * world placement on demand. Setters of world values convert through the parent and end in the
 * local setters, which call MarkDirty to flag this transform and its descendants. World reads go
 * through Refresh, which brings the parent up to date first and then combines it with the local
 * values. Reparenting also keeps the scene's root list in step: a transform sits either in its
 * parent's child list or among its scene's roots.
 */
using System.Numerics;

namespace Dartline.Engine;

/// <summary>
/// Placement of an object: local position, rotation and scale relative to the parent.
/// Frame: x right, y up, z forward. World matrices are cached and rebuilt when a placement above changes.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 m_localPosition;
    private Quaternion m_localRotation = Quaternion.Identity;
    private Vector3 m_localScale = Vector3.One;
    private Transform? m_parent;
    private readonly List<Transform> m_children = [];
    private Matrix4x4 m_localToWorld = Matrix4x4.Identity;
    private Quaternion m_worldRotation = Quaternion.Identity;
    /// <summary>
    /// While this is true the two cached world values are stale. A dirty transform has only dirty
    /// descendants, because Refresh cleans the parent before the child; MarkDirty relies on that.
    /// </summary>
    private bool m_dirty = true;
    private int m_version;

    /// <summary>
    /// The live list, not a copy. World's DestroyObjectNow removes entries from it directly, which
    /// runs neither SetParent nor MarkDirty.
    /// </summary>
    internal List<Transform> ChildList => m_children;

    /// <summary>
    /// Grows whenever this transform's world placement may have changed. Read it after reading the
    /// placement, then compare later to know whether to refresh a cache.
    /// </summary>
    public int Version => m_version;

    public Transform? Parent
    {
        get => m_parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.m_parent is not null)
            {
                t = t.m_parent;
            }
            return t;
        }
    }

    public int ChildCount => m_children.Count;

    /// <summary>
    /// Also the live list, so reparenting a child inside a foreach over it makes the enumeration
    /// throw; loop over a copy instead.
    /// </summary>
    public IReadOnlyList<Transform> Children => m_children;

    public Transform GetChild(int index) => m_children[index];

    public Vector3 LocalPosition
    {
        get => m_localPosition;
        set
        {
            m_localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => m_localRotation;
        set
        {
            m_localRotation = SafeNormalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => m_localScale;
        set
        {
            m_localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(m_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return m_localToWorld.Translation;
        }
        set
        {
            // The parent's inverse matrix turns the world point into a local one. Under a parent
            // with a zero scale axis that matrix falls back to identity, so the world value is
            // stored as the local position.
            LocalPosition = m_parent is null ? value : m_parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return m_worldRotation;
        }
        set
        {
            // World rotation is parent * local, so local is inverse(parent) * world.
            LocalRotation = m_parent is null ? value : Quaternion.Inverse(m_parent.Rotation) * SafeNormalize(value);
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>The world scale, ignoring any shear from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            // Multiplies the local scales axis by axis up to the root on each read, with no cache:
            // 2 under a parent of 0.5 gives 1.
            var s = m_localScale;
            for (var p = m_parent; p is not null; p = p.m_parent)
            {
                s *= p.m_localScale;
            }
            return s;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return m_localToWorld;
        }
    }

    /// <summary>
    /// A matrix flattened by a zero scale has no inverse; identity is returned then instead of an
    /// unusable matrix.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = MathUtil.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = MathUtil.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector with rotation and scale but no translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public void Translate(Vector3 translation, bool relativeToSelf = true)
    {
        // The direction is rotated but not scaled, so the distance moved is in world units even
        // under a scaled parent.
        Position += relativeToSelf ? TransformDirection(translation) : translation;
    }

    /// <summary>Rotates by Euler degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        if (relativeToSelf)
        {
            // A quaternion product applies its right factor first, so q on the right turns about
            // the object's own axes; in the other branch q on the left turns about the world's.
            LocalRotation = m_localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.DegToRad(degrees));
        // Turns the offset from the pivot: from (1, 0, 0), 180 degrees about Y at the origin leads
        // to (-1, 0, 0). The axis may have any length but zero.
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = MathUtil.LookRotation(dir, worldUp);
        }
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Finds a descendant by name; a '/' separated path walks down level by level.</summary>
    public Transform? Find(string name)
    {
        Transform? current = this;
        foreach (var part in name.Split('/'))
        {
            Transform? next = null;
            // Searches direct children only and takes the first match without backtracking: for
            // "a/b" with two children named "a", only the first is searched for "b".
            foreach (var child in current!.m_children)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself; SetParent needs that to
        // refuse parenting an object to itself.
        for (var t = this; t is not null; t = t.m_parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>Moves this object under <paramref name="parent"/> (or to its scene's root), keeping its world placement when asked.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (parent == m_parent)
        {
            return;
        }
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant '{parent.SceneObject.Name}'.");
        }
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            // World values must be read before the links change, since afterwards the getters
            // would compute them through the new parent.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }
        var owner = SceneObject;
        var oldScene = owner.Scene;
        if (m_parent is null)
        {
            oldScene?.RemoveRoot(owner);
        }
        else
        {
            m_parent.m_children.Remove(this);
        }
        m_parent = parent;
        if (parent is null)
        {
            oldScene?.AddRoot(owner);
        }
        else
        {
            parent.m_children.Add(this);
            owner.SetScene(parent.SceneObject.Scene);
        }
        MarkDirty();
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Divides the new parent's scale out: world scale 6 under a parent of 2 gives local 3.
            // On an axis where the parent's scale is 0 the world scale is kept, avoiding a
            // division by zero.
            LocalScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
        }
        // Comes last, so it runs with the links, scene and placement already settled.
        owner.RefreshHierarchy();
    }

    /// <summary>Puts this root object under a parent without running activation; used while copying trees.</summary>
    internal void AttachParentRaw(Transform parent)
    {
        // Local values stay as they are, so the world placement follows the new parent. There is
        // no descendant check here: the caller must not pass a parent from this transform's own
        // tree, or the upward walks would never end.
        var owner = SceneObject;
        if (m_parent is null)
        {
            owner.Scene?.RemoveRoot(owner);
        }
        else
        {
            m_parent.m_children.Remove(this);
        }
        m_parent = parent;
        parent.m_children.Add(this);
        owner.SetScene(parent.SceneObject.Scene);
        MarkDirty();
    }

    public int GetSiblingIndex()
    {
        if (m_parent is not null)
        {
            return m_parent.m_children.IndexOf(this);
        }
        var scene = SceneObject.Scene;
        // A root without a scene reports 0.
        return scene is null ? 0 : scene.RootList.IndexOf(SceneObject);
    }

    public void SetSiblingIndex(int index)
    {
        if (m_parent is not null)
        {
            var list = m_parent.m_children;
            list.Remove(this);
            // The clamp uses the count after removal: with three siblings, int.MaxValue becomes 2,
            // the last place. Order does not affect placement, so nothing is marked dirty.
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else if (SceneObject.Scene is { } scene)
        {
            var list = scene.RootList;
            list.Remove(SceneObject);
            list.Insert(Math.Clamp(index, 0, list.Count), SceneObject);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    private void MarkDirty()
    {
        // Descendants of a dirty transform are already dirty, so repeated setters stop here
        // instead of walking the subtree again. The version does not grow then either.
        if (m_dirty)
        {
            return;
        }
        m_dirty = true;
        m_version++;
        foreach (var child in m_children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!m_dirty)
        {
            return;
        }
        // Vectors are rows here, so the leftmost matrix applies first: scale, then rotation, then
        // translation, and after that the parent's matrix.
        var local = Matrix4x4.CreateScale(m_localScale) * Matrix4x4.CreateFromQuaternion(m_localRotation) * Matrix4x4.CreateTranslation(m_localPosition);
        if (m_parent is null)
        {
            m_localToWorld = local;
            m_worldRotation = m_localRotation;
        }
        else
        {
            m_localToWorld = local * m_parent.LocalToWorldMatrix;
            // Reads the parent's field directly, which is current only because LocalToWorldMatrix
            // on the line before refreshed it; keep this order.
            m_worldRotation = SafeNormalize(m_parent.m_worldRotation * m_localRotation);
        }
        m_dirty = false;
        // Grows on rebuild too, so a version noted while dirty no longer matches after the next
        // read.
        m_version++;
    }

    private static Quaternion SafeNormalize(Quaternion q)
    {
        float len = q.Length();
        // A zero, NaN or infinite length cannot be normalized and gives identity, so
        // default(Quaternion) becomes no rotation; (0, 0, 0, 2) becomes (0, 0, 0, 1).
        return len < 1e-12f || !float.IsFinite(len) ? Quaternion.Identity : Quaternion.Multiply(q, 1f / len);
    }
}
