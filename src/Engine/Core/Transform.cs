/*
 * Keeps a local pose and derives the world pose from the chain of parents. Changes to the local
 * pose go through MarkDirty, which flags the whole subtree, and localToWorldMatrix rebuilds its
 * cached matrix on the next read. World-space setters convert into the parent's space and then
 * store a local value. SetParent moves an object between a parent's child list and a scene's root
 * list, then reports the change to the world's Lifecycle. The internal methods at the end relink
 * transforms directly for cloning, replacement and destruction, without that report.
 */
using System.Numerics;

namespace Hollowbay.Engine;

/// <summary>
/// Position, rotation and scale in a parent-child hierarchy. Rotation is a quaternion; 2-D code reads and
/// writes the z Euler angle in degrees, counter-clockwise as seen by the camera, reported in 0..360.
/// </summary>
public class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    List<Transform> _children = new();
    Matrix4x4 _world = Matrix4x4.Identity;
    bool _dirty = true;

    /// <summary>Bumped on every change of this transform or an ancestor; renderers use it to skip recomputation.</summary>
    public int version { get; private set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public IReadOnlyList<Transform> children => _children;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform root => _parent is null ? this : _parent.root;

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    /// <summary>
    /// The own flag is enough to trust the cache, because dirtying an ancestor also dirties this
    /// transform. Vectors multiply from the left, so scale applies first and the parent's matrix
    /// last: local x 1 under a parent at x 5 with scale 2 gives 1 * 2 + 5 = 7.
    /// </summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_dirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _world = _parent is null ? local : local * _parent.localToWorldMatrix;
                _dirty = false;
            }
            return _world;
        }
    }

    /// <summary>
    /// Inverted anew on each read. A matrix with no inverse, such as one with a zero scale axis,
    /// yields identity, so InverseTransformPoint then returns its input unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        // Solves parent * local = value for local; the localRotation setter normalizes the result.
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    /// <summary>World scale, ignoring any skew that rotated parents with uneven scale would add.</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 localEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => localRotation = EulerMath.FromEuler(value);
    }

    public Vector3 eulerAngles
    {
        get => EulerMath.ToEuler(rotation);
        set => rotation = EulerMath.FromEuler(value);
    }

    /// <summary>The z angle of the local rotation in degrees, 0..360.</summary>
    public float localEulerZ
    {
        get => localEulerAngles.Z;
        // Replaces the whole local rotation, so any x or y tilt is lost.
        set => localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    /// <summary>
    /// Moves this transform to the end of newParent's children, or to a scene's roots when
    /// newParent is null. With worldPositionStays false the local values are kept and the object
    /// may jump in the world.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // The walk starts at newParent itself, so parenting to oneself is refused too; a cycle
        // would make root and MarkDirty recurse without end.
        for (var t = newParent; t is not null; t = t._parent)
            if (t == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant.");

        // Liveness, activity and world pose all depend on the current parent, so they are read
        // before any link changes.
        var go = gameObject;
        bool wasActive = go.activeInHierarchy;
        var wasLive = go.IsLive;
        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;

        if (_parent is not null) _parent._children.Remove(this);
        else go.world.Scenes.RemoveRoot(go);

        _parent = newParent;
        // An unparented object joins the scene being built, or else the active one, whatever scene
        // its former root belonged to.
        if (newParent is not null) newParent._children.Add(this);
        else go.world.Scenes.AddRoot(go, go.world.Scenes.sceneForNewObjects);

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            // Divides out the new parent's scale: world scale 2 under a parent of 0.5 becomes
            // local 4.
            localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        // Needed when the local values were left alone, since the new parent alone changes the
        // world matrix.
        MarkDirty();
        go.world.Lifecycle.HierarchyChanged(go, wasLive, wasActive);
    }

    /// <summary>
    /// A zero parent scale cannot be divided out, so the world value is kept rather than becoming
    /// infinite or NaN.
    /// </summary>
    static float SafeDiv(float a, float b) => b == 0 ? a : a / b;

    /// <summary>
    /// The index counts positions after removal: in A, B, C, moving A to 1 gives B, A, C.
    /// Out-of-range values clamp to the ends, which SetAsLastSibling relies on. A root is left
    /// where it is.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children;
        if (list is null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    /// <summary>Finds a descendant by a path of child names such as "Viewport/Content"; inactive children count.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current is null) return null;
            Transform? next = null;
            // Takes the first match at each level and never backtracks, so a later sibling of the
            // same name is not searched.
            foreach (var c in current._children)
                if (c.gameObject.name == part && !c.IsDestroyed) { next = c; break; }
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Turns both the place and the facing about a world-space axis of nonzero length. Around (1,
    /// 0, 0), 90 degrees about z takes (2, 0, 0) to (1, 1, 0).
    /// </summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        position = point + Vector3.Transform(position - point, q);
        rotation = Quaternion.Normalize(q * rotation);
    }

    /// <summary>
    /// Multiplying on the right turns about the transform's own axes, not the parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = localRotation * EulerMath.FromEuler(eulerDegrees);

    /// <summary>
    /// Moves along the parent's axes; this transform's own rotation does not turn delta.
    /// </summary>
    public void Translate(Vector3 delta) => localPosition += delta;

    /// <summary>
    /// Does not stop at children that are already dirty, because each change must still bump their
    /// version.
    /// </summary>
    void MarkDirty()
    {
        version++;
        _dirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    /// <summary>
    /// Copies the local pose only; parent, children and version stay as they are.
    /// </summary>
    internal void CopyTo(Transform other)
    {
        other._localPosition = _localPosition;
        other._localRotation = _localRotation;
        other._localScale = _localScale;
        other._dirty = true;
    }

    /// <summary>
    /// Puts this transform in old's slot, keeping its sibling index, and adopts its children in
    /// order. Old ends up without links, so a later DetachForDestroy on it changes nothing. The
    /// pose and the scene's root list are not touched.
    /// </summary>
    internal void TakeHierarchyFrom(Transform old)
    {
        _parent = old._parent;
        if (_parent is not null)
        {
            int i = _parent._children.IndexOf(old);
            _parent._children[i] = this;
        }
        foreach (var c in old._children) { c._parent = this; _children.Add(c); }
        old._children.Clear();
        old._parent = null;
    }

    /// <summary>
    /// Makes a new list instead of clearing the present one, so another transform holding the same
    /// list would keep its children.
    /// </summary>
    internal void ResetForClone()
    {
        ResetRuntimeState();
        _children = new List<Transform>();
        _parent = null;
        _dirty = true;
    }

    /// <summary>Links a copied child under its copied parent without any callbacks; both are still templates.</summary>
    internal void AttachChildForClone(Transform newParent)
    {
        gameObject.world.Scenes.RemoveRoot(gameObject);
        _parent = newParent;
        newParent._children.Add(this);
        _dirty = true;
    }

    /// <summary>
    /// Drops only the link to the parent; the children stay linked to this transform.
    /// </summary>
    internal void DetachForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }
}
