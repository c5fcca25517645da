using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Engine.Physics;

/// <summary>
/// The colliders of one scene (<c>Scene.Physics</c>) and ray casts against them. A cast walks
/// every live collider and allocates nothing.
/// </summary>
public sealed class PhysicsWorld
{
    // In the order they were enabled. A collider disabled leaves its place behind until the next
    // cast or read, or until the places left behind outnumber the live ones: a colony destroys
    // scores of items a frame, and closing each gap at once searched and shifted thousands of
    // colliders. An entry is live when its collider names that place as its own.
    private readonly List<BoxCollider> colliders = [];
    private int placesLeft;

    /// <summary>Colliders that take part in casts now, in the order they were enabled.</summary>
    public IReadOnlyList<BoxCollider> Colliders
    {
        get
        {
            Compact();
            return colliders;
        }
    }

    public bool Raycast(Ray ray, out RaycastHit hit) =>
        Raycast(ray, out hit, float.PositiveInfinity, LayerMask.Everything);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance) =>
        Raycast(ray, out hit, maxDistance, LayerMask.Everything);

    /// <summary>
    /// The nearest collider on a layer of <paramref name="layerMask"/> that <paramref name="ray"/>
    /// enters within <paramref name="maxDistance"/>; the one enabled first wins an exact tie.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, LayerMask layerMask)
    {
        hit = default;
        if (float.IsNaN(maxDistance) || maxDistance < 0f || !IsUsable(ray))
        {
            return false;
        }

        Compact();
        ray = new Ray(ray.Origin, Vector3.Normalize(ray.Direction));
        bool found = false;
        float nearest = maxDistance;
        for (int i = 0; i < colliders.Count; i++)
        {
            BoxCollider collider = colliders[i];
            if (!layerMask.Contains(collider.Entity.Layer))
            {
                continue;
            }

            if (collider.Raycast(ray, nearest, out RaycastHit candidate) && (!found || candidate.Distance < nearest))
            {
                hit = candidate;
                nearest = candidate.Distance;
                found = true;
            }
        }

        return found;
    }

    /// <summary>Casts from <paramref name="camera"/> through a screen point (pixels, origin bottom-left).</summary>
    public bool Raycast(Camera camera, Vector2 screenPoint, out RaycastHit hit, float maxDistance, LayerMask layerMask)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return Raycast(camera.ScreenPointToRay(screenPoint), out hit, maxDistance, layerMask);
    }

    internal void Register(BoxCollider collider)
    {
        if (collider.PhysicsPlace >= 0)
        {
            return;
        }

        // A place it left behind earlier stays dead: this one is further on, as enabled last.
        collider.PhysicsPlace = colliders.Count;
        colliders.Add(collider);
    }

    internal void Unregister(BoxCollider collider)
    {
        if (collider.PhysicsPlace < 0)
        {
            return;
        }

        collider.PhysicsPlace = -1;
        placesLeft++;
        if (placesLeft * 2 > colliders.Count)
        {
            Compact();
        }
    }

    private void Compact()
    {
        if (placesLeft == 0)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < colliders.Count; read++)
        {
            BoxCollider collider = colliders[read];
            if (collider.PhysicsPlace != read)
            {
                continue;
            }

            collider.PhysicsPlace = write;
            colliders[write++] = collider;
        }

        colliders.RemoveRange(write, colliders.Count - write);
        placesLeft = 0;
    }

    private static bool IsUsable(Ray ray)
    {
        Vector3 direction = ray.Direction;
        return float.IsFinite(ray.Origin.X) && float.IsFinite(ray.Origin.Y) && float.IsFinite(ray.Origin.Z)
            && float.IsFinite(direction.X) && float.IsFinite(direction.Y) && float.IsFinite(direction.Z)
            && direction.LengthSquared() > 0f;
    }
}
