/*
 * Stores local position, rotation and scale, and derives world values from them through the parent
 * chain. World setters convert into the parent's space and end in the local setters, which mark
 * this transform and its descendants dirty. The world matrix is rebuilt only when read while
 * dirty, bringing the ancestors' matrices up to date on the way, whereas world rotation and lossy
 * scale are recomputed at each read. Parent and the parent's child list must change together,
 * which AttachTo takes care of.
 */
using System.Numerics;

namespace Bramlock.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, in the engine's left-handed space
/// (x right, y up, z forward; a positive turn about up turns to the right). World values follow the parent chain.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _dirty = true;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalized because the matrix and the world rotation are built from it as a unit
            // quaternion; the other rotation setters end up here too.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (see <see cref="Rotations"/>).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        // Under an unrotated root parent at (10, 0, 0) with scale 2, world (14, 0, 0) is stored as
        // local (2, 0, 0).
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Concatenate(_localRotation, Parent.Rotation);
        // Concatenate applies its first argument first, so undoing the parent's turn after the
        // wanted world turn leaves the local one.
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>The world scale, ignoring any skew from rotated parents.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// With row vectors the leftmost factor acts first: scale, rotate, then move. Unrotated, with
    /// scale 2 and position (5, 0, 0), local (1, 0, 0) becomes (7, 0, 0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Takes local points to world points (row vectors: <c>Vector3.Transform(p, m)</c>).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_dirty)
            {
                _localToWorld = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;
                _dirty = false;
            }
            return _localToWorld;
        }
    }

    /// <summary>
    /// A zero scale on an axis leaves the matrix without an inverse; the identity then stands in,
    /// so points pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Turns the forward axis towards <paramref name="target"/>; nothing happens when it lies at the position.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
            return;
        Rotation = Rotations.LookRotation(direction, up ?? Vector3.UnitY);
    }

    public int SiblingIndex => Parent is null ? SceneObject.Scene.RootIndexOf(SceneObject) : Parent._children.IndexOf(this);

    /// <summary>Moves the object after its siblings, so that it draws over them.</summary>
    public void SetAsLastSibling()
    {
        if (Parent is null)
        {
            SceneObject.Scene.RemoveRoot(SceneObject);
            SceneObject.Scene.AddRoot(SceneObject);
            return;
        }
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    /// <summary>Moves the object to <paramref name="index"/> among its parent's children (clamped to their range).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
            throw new InvalidOperationException($"'{SceneObject.Name}' is a root object; only children are reordered.");
        // Removal comes first, so the index is clamped to the remaining siblings: with A, B, C,
        // moving A to 5 clamps to 2 and gives B, C, A.
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    internal void AttachTo(Transform? parent, bool worldPositionStays)
    {
        if (parent == Parent)
            return;
        // The walk starts at the new parent itself, so self-parenting is refused too. It runs
        // before any change, so a throw leaves the hierarchy as it was.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant '{parent!.SceneObject.Name}'.");
        }
        // World values are read under the old parent; once Parent changes, the same getters answer
        // for the new one.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
            Rotation = rotation;
            Position = position;
        }
        // Needed even when the local values are kept, since the world matrix now depends on a
        // different parent.
        MarkDirty();
    }

    /// <summary>
    /// A near-zero parent scale cannot be divided out, so the value is kept: 6 by 2 gives 3, but 6
    /// by 0 stays 6.
    /// </summary>
    private static float Divide(float value, float by) => MathF.Abs(by) < 1e-12f ? value : value / by;

    private void MarkDirty()
    {
        // Only a dirty leaf stops here; a dirty transform with children still passes the mark
        // down.
        if (_dirty && _children.Count == 0)
            return;
        _dirty = true;
        foreach (var child in _children)
            child.MarkDirty();
    }
}
