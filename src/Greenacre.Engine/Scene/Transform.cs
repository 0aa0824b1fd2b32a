/*
 * Keeps local position, rotation and scale as the stored truth and derives world values from them
 * on demand. Setters, local or world, end by writing local values and calling MarkDirty, which
 * spreads down through the children; world getters call Refresh, which brings the ancestors up to
 * date first. Both directions rely on a transform being clean only while its ancestors are.
 * SetParent is the full way to move a transform, while SetParentRaw and CopyLocalFrom are bare
 * steps that ObjectCloner combines with its own linking.
 */
using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. World values are cached and
/// recomputed lazily when this transform or an ancestor changes.
/// </summary>
public sealed class Transform : Component
{
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;

    Transform? parentTransform;
    internal readonly List<Transform> children = new();

    bool worldDirty = true;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRot = Quaternion.Identity;
    bool inverseDirty = true;
    Matrix4x4 worldToLocal = Matrix4x4.Identity;

    /// <summary>Bumped on every change of this transform or an ancestor; renderers and colliders compare it.</summary>
    public int version { get; private set; }

    /// <summary>Bumped on every change of any transform, so a sync over many transforms can tell that none moved.</summary>
    internal static int anyChange;

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        // Normalized because a quaternion of another length would make Refresh build a distorted
        // matrix.
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => localRot.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return localToWorld.Translation; }
        // Under an unrotated parent at (5,0,0) with scale 2, world (9,0,0) is stored as local
        // (2,0,0).
        set => localPosition = parentTransform == null ? value : parentTransform.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        // World rotation is parent times local, so the parent's inverse goes on the left: with the
        // parent at yaw 30, a wanted yaw of 90 is stored as 60.
        set => localRotation = parentTransform == null
            ? value
            : Quaternion.Inverse(parentTransform.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>World scale ignoring skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            for (var p = parentTransform; p != null; p = p.parentTransform) s *= p.localScl;
            return s;
        }
    }

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return localToWorld; } }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Refresh();
            if (inverseDirty)
            {
                // A zero scale on one axis is enough to leave no inverse. With identity in its
                // place points pass through unchanged, so setting a child's position stores the
                // world value as local.
                if (!Matrix4x4.Invert(localToWorld, out worldToLocal)) worldToLocal = Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quaternion.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPos = position;
        localRot = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>
    /// Points take scale, rotation and translation, directions only rotation, vectors scale and
    /// rotation. For a transform at (5,0,0) with scale 2 and no rotation, (1,0,0) becomes (7,0,0),
    /// (1,0,0) and (2,0,0) respectively.
    /// </summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, worldToLocalMatrix);

    public void Translate(Vector3 translation, bool worldSpace = false) =>
        position += worldSpace ? translation : TransformDirection(translation);

    /// <summary>Rotates by Euler degrees about the local axes (or world axes when <paramref name="worldSpace"/>).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var delta = Quaternion.Euler(eulerDegrees);
        // The right-hand factor applies first, so delta on the left turns about the world axes
        // after the present rotation, and delta on the right turns about the transform's own axes.
        if (worldSpace) rotation = delta * rotation;
        else localRotation = localRot * delta;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
        // Turns the offset from the pivot: (3,0,0) around (1,0,0) by 180 degrees about y has
        // offset (2,0,0), which becomes (-2,0,0) and gives (-1,0,0).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Quaternion.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? gameObject.IndexInScene();

    public void SetSiblingIndex(int index)
    {
        var list = parentTransform?.children ?? gameObject.SceneRoots();
        if (list == null) return;
        list.Remove(this);
        // Clamped against the count after the removal: with three siblings, int.MaxValue becomes
        // 2, the last place.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        gameObject.OnHierarchyOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Each part is matched against direct children only, and the first match in sibling order is
    /// final: if the first "a" has no "b", "a/b" gives null even when a second "a" has one.
    /// </summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentTransform)
            if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        // Runs from the end so that the indexes still to visit hold as children leave the list.
        for (var i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    /// <summary>Moves this transform under <paramref name="newParent"/> (null: the scene root), last among its siblings.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        // IsChildOf counts the transform itself, so this also refuses making it its own parent. A
        // loop in the parent chain would keep root, lossyScale and Refresh from ending.
        if (newParent != null && newParent.IsChildOf(this))
        {
            Debug.LogError($"Cannot parent '{gameObject.name}' under its own descendant '{newParent.gameObject.name}'.");
            return;
        }

        Vector3 worldPos = default;
        Quaternion worldRotation = default;
        Vector3 worldScale = default;
        // Read while the old parent is still set, since these getters compute through it.
        if (worldPositionStays) { worldPos = position; worldRotation = rotation; worldScale = lossyScale; }

        var oldParent = parentTransform;
        gameObject.DetachFromCurrentPlace();
        // Changed between the two calls, so the detach runs with the old parent and the attach
        // with the new one.
        parentTransform = newParent;
        gameObject.AttachToCurrentPlace();

        if (worldPositionStays)
        {
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            // World scale 6 under a parent scale of 2 gives local 3. Where the parent's scale is
            // zero, the world figure is kept to avoid dividing by zero.
            localScl = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : worldScale.Z);
            MarkDirty();
            rotation = worldRotation;
            position = worldPos;
        }
        else
        {
            MarkDirty();
        }
        gameObject.OnParentChanged(oldParent);
    }

    /// <summary>
    /// The counters go up before the dirty check, so a repeated change here still counts. If no
    /// world value was read in between, it stops at that check: the descendants are already dirty
    /// and their versions do not rise again.
    /// </summary>
    internal void MarkDirty()
    {
        version++;
        anyChange++;
        // A dirty transform's descendants are dirty too (a clean child implies clean ancestors).
        if (worldDirty) return;
        worldDirty = true;
        inverseDirty = true;
        MarkChildrenDirty();
    }

    void MarkChildrenDirty()
    {
        for (var i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!worldDirty) return;
        // System.Numerics multiplies row vectors, so the leftmost factor applies first: scale,
        // rotate, move, then the parent's matrix.
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentTransform != null)
        {
            // Reading the parent's matrix refreshes the parent first, and so on up to the root,
            // which keeps a clean child from having a dirty ancestor.
            localToWorld = local * parentTransform.localToWorldMatrix;
            worldRot = Quaternion.Normalize(parentTransform.rotation * localRot);
        }
        else
        {
            localToWorld = local;
            worldRot = localRot;
        }
        worldDirty = false;
        inverseDirty = true;
    }

    /// <summary>
    /// Sets only the upward link; the caller must add this transform to the parent's children.
    /// Local values stay, so the world pose may change.
    /// </summary>
    internal void SetParentRaw(Transform? newParent) { parentTransform = newParent; MarkDirty(); }

    internal void CopyLocalFrom(Transform other)
    {
        localPos = other.localPos;
        localRot = other.localRot;
        localScl = other.localScl;
        MarkDirty();
    }
}
