/*
 * Keeps a scene object's place in the parent/child tree and converts between local and world
 * space. Local values are the stored truth, and world values are a cache guarded by one dirty
 * flag. The setters write local fields and call MarkDirty, which spreads the flag down the tree,
 * while world reads call Refresh, which recomputes from the nearest clean ancestor downwards.
 * World setters convert the value into the parent's space first. SetParent combines both
 * directions to move a subtree without shifting its position or rotation.
 */
using System.Numerics;

namespace Farwander.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with the world values
/// derived on demand. The Euler angles last written are kept as written, so an angle that content
/// or code set (90, 180, 270) reads back exactly; quaternion reads derive from them.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    /// <summary>
    /// Describes the same rotation as _localRotation, so a write to one must update the other. Both
    /// are stored because converting a quaternion back to angles need not return the angles that
    /// were set.
    /// </summary>
    private Vector3 _localEuler;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    /// <summary>
    /// Starts true so that the first world read computes the cache. If this is true, it is true for
    /// the descendants too; MarkDirty relies on that to stop early, and Refresh keeps it by
    /// cleaning the parent before the child.
    /// </summary>
    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent => _parent;

    /// <summary>
    /// A live view of the list, not a copy, so adding or removing a child while enumerating it
    /// makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    internal List<Transform> RawChildren => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches (physics) see moves.</summary>
    public int Version { get; private set; }

    /// <summary>Told when <see cref="Version"/> moves on while <see cref="ListenerTold"/> is clear.</summary>
    internal ITransformListener? Listener;

    /// <summary>Set when the listener was told; the listener clears it once it has looked.</summary>
    internal bool ListenerTold;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { SceneObject.ThrowIfDestroyed(); _localPosition = value; MarkDirty(); }
    }

    /// <summary>Local Euler angles in degrees, exactly as last written.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set
        {
            SceneObject.ThrowIfDestroyed();
            _localEuler = value;
            _localRotation = MathEx.Euler(value);
            MarkDirty();
        }
    }

    /// <summary>
    /// The setter normalizes first, then derives the angles from the result, so a later Euler read
    /// may give other numbers for the same orientation.
    /// </summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            SceneObject.ThrowIfDestroyed();
            _localRotation = Quaternion.Normalize(value);
            _localEuler = MathEx.ToEuler(_localRotation);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { SceneObject.ThrowIfDestroyed(); _localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { SceneObject.ThrowIfDestroyed(); Refresh(); return _worldPosition; }
        set
        {
            SceneObject.ThrowIfDestroyed();
            if (_parent == null) { _localPosition = value; MarkDirty(); return; }
            _parent.Refresh();
            // Undoes Refresh in reverse order: translation, rotation, then scale. With the parent
            // at (10,0,0), turned 90 degrees about z and scaled by 2, world (10,4,0) becomes
            // offset (0,4,0), turns back to (4,0,0) and divides to local (2,0,0).
            var local = Vector3.Transform(value - _parent._worldPosition, Quaternion.Inverse(_parent._worldRotation));
            _localPosition = Divide(local, _parent._lossyScale);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { SceneObject.ThrowIfDestroyed(); Refresh(); return _worldRotation; }
        set
        {
            SceneObject.ThrowIfDestroyed();
            if (_parent == null) { LocalRotation = value; return; }
            _parent.Refresh();
            // World rotation is parent times local, so the parent's inverse must stand on the
            // left. Going through LocalRotation also updates the angles and marks the cache dirty.
            LocalRotation = Quaternion.Inverse(_parent._worldRotation) * value;
        }
    }

    /// <summary>World Euler angles in degrees; for a root object, exactly as last written.</summary>
    public Vector3 EulerAngles
    {
        get
        {
            // With no turned ancestor, world and local rotation are equal, so the stored angles
            // can be returned without a quaternion round trip.
            if (_parent == null || _parent.IsIdentityRotationChain()) return _localEuler;
            return MathEx.ToEuler(Rotation);
        }
        set
        {
            if (_parent == null || _parent.IsIdentityRotationChain()) LocalEulerAngles = value;
            else Rotation = MathEx.Euler(value);
        }
    }

    /// <summary>World scale, ignoring skew from rotated parents.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector2 Position2D => Position.XY();

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // The delta is turned by this object's rotation but not scaled: after a 90 degree turn
        // about z, (1,0,0) moves it one world unit along y whatever its scale.
        if (space == Space.Self) delta = Vector3.Transform(delta, Rotation);
        Position += delta;
    }

    public void Translate(float x, float y, float z = 0f, Space space = Space.Self) => Translate(new Vector3(x, y, z), space);

    /// <summary>Rotates by Euler angles in degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 euler, Space space = Space.Self)
    {
        // The common 2D case stays exact: a turn about z added to a z-only angle.
        if (euler.X == 0f && euler.Y == 0f && _localEuler.X == 0f && _localEuler.Y == 0f
            && (space == Space.Self || _parent == null || _parent.IsIdentityRotationChain()))
        {
            // The sum is not wrapped: 270 turned by 180 is stored as 450.
            LocalEulerAngles = new Vector3(0f, 0f, _localEuler.Z + euler.Z);
            return;
        }
        // The right-hand factor applies first, so multiplying on the right turns about the
        // object's own axes and on the left about the world's.
        var q = MathEx.Euler(euler);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return _worldPosition + Vector3.Transform(local * _lossyScale, _worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        return Divide(Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation)), _lossyScale);
    }

    /// <summary>
    /// Applies rotation only; unlike TransformPoint, position and scale have no effect.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Moves this transform under <paramref name="parent"/> (or to the root), keeping its world pose by default.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        SceneObject.ThrowIfDestroyed();
        if (parent == _parent) return;
        // Starts at the new parent itself, so parenting to oneself throws as well. It runs before
        // anything is changed, so a refused call leaves the tree intact.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
        Vector3 pos = default;
        Quaternion rot = default;
        Vector3 euler = _localEuler;
        // Must be read while the old parent is still linked, since these values derive from it.
        // Scale is not captured: the local scale is kept, so world scale changes when the parents'
        // scales differ.
        if (worldPositionStays) { pos = Position; rot = Rotation; euler = EulerAngles; }
        var wasActive = SceneObject.ActiveInHierarchy;
        // Called while _parent still names the old parent; AttachToOwner below runs once the new
        // link is in place.
        SceneObject.DetachFromOwner();
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        SceneObject.AttachToOwner(parent?.SceneObject.Scene ?? SceneObject.Scene);
        if (worldPositionStays)
        {
            // Under an unrotated chain the captured angles are written directly, so an exact 90
            // stays 90 after reparenting.
            if (parent == null || parent.IsIdentityRotationChain()) LocalEulerAngles = euler;
            else Rotation = rot;
            Position = pos;
        }
        // Needed when worldPositionStays is false: no setter has run then, yet the new parent
        // changes the world values.
        MarkDirty();
        SceneObject.OnHierarchyChanged(wasActive);
    }

    /// <summary>
    /// Takes the first living child with the exact name at each level and never backtracks: with
    /// two children named A, of which only the second holds B, "A/B" gives null.
    /// </summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.SceneObject.Name == part && !c.SceneObject.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Also true when other is this transform itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    internal void RemoveChild(Transform child) => _children.Remove(child);

    internal void AddChildRaw(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    /// <summary>
    /// Leaves the dirty flag alone, unlike AddChildRaw, so cached world values remain until the
    /// next change.
    /// </summary>
    internal void ClearParentRaw() => _parent = null;

    /// <summary>
    /// Copies angles and quaternion as a pair instead of converting, so the exact angles carry
    /// over.
    /// </summary>
    internal void CopyLocalFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localEuler = source._localEuler;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    /// <summary>
    /// Tests the stored angles for exact zero, so an ancestor at 360 counts as rotated and callers
    /// take the quaternion path.
    /// </summary>
    private bool IsIdentityRotationChain()
    {
        for (var t = this; t != null; t = t._parent)
            if (t._localEuler != Vector3.Zero) return false;
        return true;
    }

    private void MarkDirty()
    {
        // Counting and notifying come before the early return, so a second write without a read in
        // between still moves Version here.
        Version++;
        if (Listener != null && !ListenerTold)
        {
            // Set before the call, so a listener that changes this transform from inside the
            // callback is not called again recursively.
            ListenerTold = true;
            Listener.TransformChanged(this);
        }
        // A dirty transform's descendants are dirty already.
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        if (_parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // The parent must be clean before its world fields are read. With parent scale (2,1,1)
            // at the origin, unrotated, local (3,0,0) lands at world (6,0,0).
            _parent.Refresh();
            _worldRotation = _parent._worldRotation * _localRotation;
            _worldPosition = _parent._worldPosition + Vector3.Transform(_localPosition * _parent._lossyScale, _parent._worldRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _worldDirty = false;
    }

    /// <summary>
    /// A zero scale axis gives 0 rather than infinity or NaN; the coordinate on that axis cannot be
    /// recovered, as scaling by zero flattened it.
    /// </summary>
    private static Vector3 Divide(Vector3 v, Vector3 s) => new(
        s.X == 0f ? 0f : v.X / s.X,
        s.Y == 0f ? 0f : v.Y / s.Y,
        s.Z == 0f ? 0f : v.Z / s.Z);
}
