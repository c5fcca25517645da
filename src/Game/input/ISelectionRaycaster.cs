using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Input;

/// <summary>
/// Casts the tap ray for <see cref="PlayerSelection"/>: from <paramref name="camera"/> through a
/// screen point, starting at its near plane, up to a distance, against the layers whose bits are set
/// in a mask; answers the entity of the nearest collider hit. The scene sets it on the selection
/// until the selection can cast against the scene's colliders itself.
/// </summary>
public interface ISelectionRaycaster
{
    bool TryRaycast(Camera camera, Vector2 screenPoint, float maxDistance, int layerMask, out Entity? hitEntity);
}
