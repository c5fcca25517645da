using ColonyBlocks.Engine.Video;

namespace ColonyBlocks.Engine.Scenes;

public sealed partial class Scene
{
    /// <summary>Opens clip files for the scene's video players: the platform sets one; headless there is none.</summary>
    public IVideoSource? VideoSource { get; set; }
}
