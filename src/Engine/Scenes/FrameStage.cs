namespace ColonyBlocks.Engine.Scenes;

/// <summary>
/// The stages of one frame, in the order <see cref="Scene.Step"/> runs them. This list is the
/// frame order: a stage's own work (starts, updates, routines, destructions) runs first, then the
/// systems added at that stage, lowest <see cref="FrameOrder"/> first.
/// </summary>
public enum FrameStage
{
    /// <summary>The platform writes the screen size and the devices' state (a test scripts them instead).</summary>
    SampleDevices,

    /// <summary>The UI routes the pointer and the keyboard; input actions deliver their callbacks.</summary>
    Input,

    /// <summary><c>Start</c> of every component that has not started.</summary>
    Start,

    /// <summary><c>Update</c>, in hierarchy order.</summary>
    Update,

    /// <summary>Timed routines whose wait is over resume.</summary>
    TimedRoutines,

    /// <summary><c>LateUpdate</c>, in hierarchy order.</summary>
    LateUpdate,

    /// <summary>The UI lays out what changed; the platform draws (nothing is drawn headless).</summary>
    Draw,

    /// <summary>Routines waiting for the end of the frame resume.</summary>
    EndOfFrameRoutines,

    /// <summary>Destructions take effect: <c>OnDisable</c>, <c>OnDestroy</c>, removal from the hierarchy.</summary>
    Destructions,

    /// <summary>The devices close the frame: edges and per-frame values (wheel, typed text) are cleared.</summary>
    DevicesEndFrame,
}
