using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Engine.Scenes;

public sealed partial class Scene
{
    private readonly List<Camera> cameras = [];

    /// <summary>The screen the scene is shown on; the platform keeps it in step with the window.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>Every renderer and light that is active and enabled, for the platform to draw.</summary>
    public RenderList RenderList { get; } = new();

    /// <summary>The first enabled camera of the scene, or null when there is none.</summary>
    public Camera? MainCamera => cameras.Count > 0 ? cameras[0] : null;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    internal void RegisterCamera(Camera camera)
    {
        if (!cameras.Contains(camera))
        {
            cameras.Add(camera);
        }
    }

    internal void UnregisterCamera(Camera camera) => cameras.Remove(camera);
}
