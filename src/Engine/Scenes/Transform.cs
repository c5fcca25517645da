using System.Numerics;
using ColonyBlocks.Engine.Maths;

namespace ColonyBlocks.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of an entity, local to its parent. World values are derived
/// through the parent chain on each read, so they are never stale.
/// </summary>
public sealed class Transform
{
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Vector3 localPosition;

    internal Transform(Entity entity) => Entity = entity;

    public Entity Entity { get; }

    public Transform? Parent => Entity.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Entity.Observer?.OnTransformChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set => localRotation = Quaternion.Normalize(value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Entity.Observer?.OnTransformChanged();
        }
    }

    public Vector3 Position
    {
        get => Parent is { } parent ? parent.TransformPoint(LocalPosition) : LocalPosition;
        set => LocalPosition = Parent is { } parent ? parent.InverseTransformPoint(value) : value;
    }

    public Quaternion Rotation
    {
        get => Parent is { } parent ? Quaternion.Normalize(parent.Rotation * localRotation) : localRotation;
        set => LocalRotation = Parent is { } parent ? Quaternion.Inverse(parent.Rotation) * value : value;
    }

    /// <summary>The world scale, ignoring any skew that rotated parents with uneven scales would add.</summary>
    public Vector3 LossyScale => Parent is { } parent ? parent.LossyScale * localScale : localScale;

    /// <summary>World Euler angles in degrees, each within [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>Local to world, for row vectors (<c>Vector3.Transform(p, LocalToWorld)</c>).</summary>
    public Matrix4x4 LocalToWorld => Parent is { } parent ? LocalMatrix * parent.LocalToWorld : LocalMatrix;

    /// <summary>
    /// Scale, turn and move by each transform from this one up to the root: what
    /// <see cref="LocalToWorld"/> does to a point, one multiply and one add at a time. The
    /// library's matrix products fuse multiply-adds on some processors and not on others, so a
    /// point mapped through them would differ in its last bits from one machine to the next.
    /// </summary>
    public Vector3 TransformPoint(Vector3 localPoint)
    {
        Vector3 point = localPoint;
        for (Transform? level = this; level is not null; level = level.Parent)
        {
            point = level.LocalPosition + Vector3.Transform(level.localScale * point, level.localRotation);
        }

        return point;
    }

    /// <summary>
    /// The inverse of <see cref="TransformPoint"/>, root first. An axis scaled to nothing maps
    /// everything onto 0 along it.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Vector3 point = Parent is { } parent ? parent.InverseTransformPoint(worldPoint) : worldPoint;
        return Unscale(Vector3.Transform(point - LocalPosition, Quaternion.Conjugate(localRotation)), localScale);
    }

    /// <summary>A world vector (a direction with its length) in this transform's local units: no move, only turn and scale.</summary>
    public Vector3 InverseTransformVector(Vector3 worldVector)
    {
        Vector3 vector = Parent is { } parent ? parent.InverseTransformVector(worldVector) : worldVector;
        return Unscale(Vector3.Transform(vector, Quaternion.Conjugate(localRotation)), localScale);
    }

    /// <summary>Whether some axis of this transform or a parent is scaled to nothing.</summary>
    public bool IsScaledFlat
    {
        get
        {
            for (Transform? level = this; level is not null; level = level.Parent)
            {
                Vector3 scale = level.localScale;
                if (scale.X == 0f || scale.Y == 0f || scale.Z == 0f)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Moves by a world offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns about the entity's own axes by Euler angles in degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Rotations.FromEuler(eulerDegrees);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        Vector3 direction = worldTarget - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = Rotations.LookRotation(direction, worldUp);
        }
    }

    private static Vector3 Unscale(Vector3 value, Vector3 scale) => new(
        scale.X == 0f ? 0f : value.X / scale.X,
        scale.Y == 0f ? 0f : value.Y / scale.Y,
        scale.Z == 0f ? 0f : value.Z / scale.Z);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }
}
