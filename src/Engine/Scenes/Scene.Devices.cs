using ColonyBlocks.Engine.Devices;

namespace ColonyBlocks.Engine.Scenes;

public sealed partial class Scene
{
    /// <summary>The devices input reads: written by the platform before each frame, or by a test.</summary>
    public DeviceState Devices { get; } = new();
}
