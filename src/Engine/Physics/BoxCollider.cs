using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Physics;

/// <summary>
/// A box that ray casts can hit, given in the entity's local space, so it moves, turns and scales
/// with the entity. It takes part while its entity is active and it is enabled.
/// </summary>
public sealed class BoxCollider : Component
{
    private const float Parallel = 1e-9f;

    /// <summary>Its place in the scene's list of colliders while it takes part in casts, else -1.</summary>
    internal int PhysicsPlace { get; set; } = -1;

    /// <summary>The box's centre in local units.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The box's edge lengths in local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    protected override void OnEnable() => Scene.Physics.Register(this);

    protected override void OnDisable() => Scene.Physics.Unregister(this);

    /// <summary>
    /// Where <paramref name="ray"/> enters this box, at most <paramref name="maxDistance"/> along it.
    /// A ray that starts inside the box does not hit it, so a camera inside a box still sees out.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (Transform.IsScaledFlat)
        {
            // Scaled flat to nothing: there is no box to hit.
            return false;
        }

        // An affine map keeps the parameter along the line, so with a unit world direction the
        // local parameter is the world distance.
        Vector3 origin = Transform.InverseTransformPoint(ray.Origin);
        Vector3 direction = Transform.InverseTransformVector(ray.Direction);
        Vector3 half = Vector3.Abs(Size) * 0.5f;
        Vector3 min = Center - half;
        Vector3 max = Center + half;

        float enter = float.NegativeInfinity;
        float exit = float.PositiveInfinity;
        int enterAxis = -1;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis];
            float d = direction[axis];
            if (MathF.Abs(d) < Parallel)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return false;
                }

                continue;
            }

            float t1 = (min[axis] - o) / d;
            float t2 = (max[axis] - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            if (t1 > enter)
            {
                enter = t1;
                enterAxis = axis;
            }

            exit = MathF.Min(exit, t2);
            if (enter > exit)
            {
                return false;
            }
        }

        if (enterAxis < 0 || enter < 0f || enter > maxDistance)
        {
            return false;
        }

        Vector3 localNormal = Vector3.Zero;
        localNormal[enterAxis] = direction[enterAxis] > 0f ? -1f : 1f;
        // A normal goes through the inverse transpose: each level divides by its scale, then turns.
        Vector3 normal = localNormal;
        for (Scenes.Transform? level = Transform; level is not null; level = level.Parent)
        {
            normal = Vector3.Transform(normal / level.LocalScale, level.LocalRotation);
        }

        normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : localNormal;
        hit = new RaycastHit(ray.GetPoint(enter), enter, normal, this);
        return true;
    }
}
