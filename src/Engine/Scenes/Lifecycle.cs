/*
 * Tells Component.Invoke which callback the scene wants run.
 */
namespace ColonyBlocks.Engine.Scenes;

internal enum Lifecycle
{
    Awake,
    OnEnable,
    Start,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
}
