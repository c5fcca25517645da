using System.Numerics;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Physics;

/// <summary>Where a ray met a collider: the world point, its distance along the ray and the face's outward normal.</summary>
public readonly record struct RaycastHit(Vector3 Point, float Distance, Vector3 Normal, BoxCollider Collider)
{
    /// <summary>The entity the hit collider sits on.</summary>
    public Entity Entity => Collider.Entity;

    public Transform Transform => Collider.Transform;
}
