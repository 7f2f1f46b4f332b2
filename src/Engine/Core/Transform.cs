using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Position, rotation and scale of an object, local to its parent. The axes follow the usual
/// game convention: +Z forward, +X right, +Y up; a positive yaw turns forward towards right.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new();
    private Transform? parentTransform;

    public Vector3 localPosition = Vector3.Zero;
    public Quaternion localRotation = Quaternion.Identity;
    public Vector3 localScale = Vector3.One;

    public Transform? parent => parentTransform;

    public IReadOnlyList<Transform> Children => children;

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null)
            {
                t = t.parentTransform;
            }

            return t;
        }
    }

    public Vector3 position
    {
        get => parentTransform == null ? localPosition : parentTransform.TransformPoint(localPosition);
        set => localPosition = parentTransform == null ? value : parentTransform.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => parentTransform == null ? localRotation : Quaternion.Normalize(parentTransform.rotation * localRotation);
        set => localRotation = parentTransform == null
            ? value
            : Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * value);
    }

    /// <summary>Rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 eulerAngles
    {
        get => MathEx.ToEuler(rotation);
        set => rotation = MathEx.Euler(value);
    }

    public Vector3 localEulerAngles
    {
        get => MathEx.ToEuler(localRotation);
        set => localRotation = MathEx.Euler(value);
    }

    public Vector3 lossyScale => parentTransform == null ? localScale : parentTransform.lossyScale * localScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = MathEx.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var local = localToParentMatrix;
            return parentTransform == null ? local : local * parentTransform.localToWorldMatrix;
        }
    }

    /// <summary>
    /// This transform's own scale, rotation and translation as one matrix: <see cref="localToWorldMatrix"/> is
    /// this times the parent's <see cref="localToWorldMatrix"/> (so siblings may share their parent's).
    /// </summary>
    public Matrix4x4 localToParentMatrix => LocalMatrix();

    /// <summary>
    /// Scale, then rotation, then translation: the rotation's rows stretched by the scale, the translation in
    /// the last row. The same numbers as multiplying the three matrices out (the products with their zeros
    /// and ones are exact), at a fraction of the cost: the renderer asks for thousands of these a frame.
    /// </summary>
    private Matrix4x4 LocalMatrix()
    {
        var m = Matrix4x4.CreateFromQuaternion(localRotation);
        var s = localScale;
        m.M11 *= s.X;
        m.M12 *= s.X;
        m.M13 *= s.X;
        m.M21 *= s.Y;
        m.M22 *= s.Y;
        m.M23 *= s.Y;
        m.M31 *= s.Z;
        m.M32 *= s.Z;
        m.M33 *= s.Z;
        m.M41 = localPosition.X;
        m.M42 = localPosition.Y;
        m.M43 = localPosition.Z;
        return m;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform)
        {
            return;
        }

        for (var t = newParent; t != null; t = t.parentTransform)
        {
            if (t == this)
            {
                throw new InvalidOperationException("an object cannot become its own descendant");
            }
        }

        var worldPosition = position;
        var worldRotation = rotation;
        var worldScale = lossyScale;
        var wasActive = gameObject.activeInHierarchy;
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            position = worldPosition;
            rotation = worldRotation;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
        }

        if (!gameObject.IsTemplate && wasActive != gameObject.activeInHierarchy)
        {
            World.OnHierarchyActiveChanged(gameObject, gameObject.activeInHierarchy);
        }
    }

    internal void DetachChild(Transform child)
    {
        children.Remove(child);
        child.parentTransform = null;
    }

    internal void AttachChildForClone(Transform child)
    {
        children.Add(child);
        child.parentTransform = this;
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public Vector3 TransformPoint(Vector3 point) => position + Vector3.Transform(point * lossyScale, rotation);

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        var local = Vector3.Transform(point - position, Quaternion.Inverse(rotation));
        var s = lossyScale;
        return new Vector3(
            s.X == 0 ? 0 : local.X / s.X,
            s.Y == 0 ? 0 : local.Y / s.Y,
            s.Z == 0 ? 0 : local.Z / s.Z);
    }

    /// <summary>A direction from local to world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    public void Translate(Vector3 delta, bool relativeToSelf = true)
        => position += relativeToSelf ? TransformDirection(delta) : delta;

    /// <summary>Rotates by Euler angles in degrees, about the local axes by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true)
    {
        var delta = MathEx.Euler(eulerDegrees);
        rotation = relativeToSelf ? Quaternion.Normalize(rotation * delta) : Quaternion.Normalize(delta * rotation);
    }

    public void LookAt(Vector3 worldPoint)
    {
        var direction = worldPoint - position;
        if (direction.LengthSquared() > 1e-12f)
        {
            rotation = MathEx.LookRotation(direction, Vector3.UnitY);
        }
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>The first direct child with this name.</summary>
    public Transform? Find(string childName)
    {
        foreach (var child in children)
        {
            if (child.gameObject.name == childName)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>The first descendant with this name, depth-first.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var child in children)
        {
            if (child.gameObject.name == childName)
            {
                return child;
            }

            var found = child.FindDeep(childName);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>This transform and all below it, depth-first.</summary>
    public IEnumerable<Transform> DepthFirst()
    {
        yield return this;
        foreach (var child in children)
        {
            foreach (var t in child.DepthFirst())
            {
                yield return t;
            }
        }
    }
}
