namespace ColonyBlocks.Engine.Scenes;

/// <summary>The points of a frame where systems outside the component tree run.</summary>
public enum FramePhase
{
    /// <summary>First: devices are sampled and input actions deliver their callbacks.</summary>
    Input,

    /// <summary>After the late updates: the platform draws.</summary>
    Draw,
}
